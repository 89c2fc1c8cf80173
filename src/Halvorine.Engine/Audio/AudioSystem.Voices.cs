using System.Numerics;

namespace Halvorine.Engine.Audio;

// Rendering one voice into a group bus: fetch the clip frames the block needs, resample linearly,
// ramp the gains from the last block's to this block's.
public sealed partial class AudioSystem
{
    // Enough source frames for a block at the highest pitch and the highest clip rate we accept.
    const int ScratchFrames = AudioMixer.BlockFrames * 24 + 4;
    const float SideBleed = 0.8f; // a 3D sound hard to one side still reaches the other ear a little
    const float FadeStart = 0.8f; // share of maxDistance where the fade to silence begins
    const float Sqrt2 = 1.41421356f;

    readonly float[] scratch = new float[ScratchFrames * 2];
    readonly float[] resampled = new float[AudioMixer.BlockFrames * 2];

    /// <summary>The source's left and right gain this block: volume, mute, distance and pan.</summary>
    static void Gains(AudioSource s, Vector3 ear, Quaternion earTurn, out float left, out float right)
    {
        float v = s.mute ? 0f : s.volume;
        float pan = s.panStereo;
        float blend = s.spatialBlend;
        if (blend > 0f && v > 0f)
        {
            Vector3 rel = s.transform.Position - ear;
            float d = rel.Length();
            float fall = Rolloff(d, s.minDistance, s.maxDistance);
            float side = d > 1e-4f ? Vector3.Transform(rel, earTurn).X / d * SideBleed : 0f;
            v *= 1f + (fall - 1f) * blend;
            pan += (side - pan) * blend;
        }
        // Constant power, scaled so the centre is unity on both sides.
        float angle = (pan + 1f) * (MathF.PI / 4f);
        left = v * MathF.Cos(angle) * Sqrt2;
        right = v * MathF.Sin(angle) * Sqrt2;
        if (left < 1e-6f) left = 0f;
        if (right < 1e-6f) right = 0f;
    }

    /// <summary>Full volume up to <paramref name="min"/>, then min / d, easing to 0 at <paramref name="max"/>.</summary>
    internal static float Rolloff(float d, float min, float max)
    {
        if (d <= min) return 1f;
        if (d >= max) return 0f;
        float g = min / d;
        float fadeFrom = MathF.Max(min, max * FadeStart);
        if (d > fadeFrom)
        {
            float u = (d - fadeFrom) / (max - fadeFrom);
            g *= 1f - u * u * (3f - 2f * u);
        }
        return g;
    }

    /// <summary>
    /// Adds <paramref name="frames"/> frames of the voice into <paramref name="bus"/> from
    /// <paramref name="offset"/> and advances it. False once a clip that does not loop has ended.
    /// </summary>
    bool RenderVoice(ref AudioVoice v, float pitch, float left, float right, float[] bus, int offset, int frames)
    {
        var clip = v.clip;
        if (clip == null || clip.samples == 0) return false;
        double step = clip.frequency / (double)sampleRate * pitch;
        int done = 0;
        float fromL = v.lastLeft, fromR = v.lastRight;
        // Silent all through the block (a car out of earshot): only the place in the clip moves on.
        bool silent = fromL == 0f && fromR == 0f && left == 0f && right == 0f;
        while (done < frames)
        {
            // Split the block when a very fast clip would need more frames than the scratch holds.
            int n = frames - done;
            if (step > 1.0) n = Math.Min(n, (int)((ScratchFrames - 5) / step));
            if (n < 1) n = 1;
            float t0 = (float)done / frames, t1 = (float)(done + n) / frames;
            if (!silent) MixSpan(ref v, clip, step, fromL + (left - fromL) * t0, fromR + (right - fromR) * t0,
                fromL + (left - fromL) * t1, fromR + (right - fromR) * t1, bus, offset + done, n);
            done += n;
            if (!Advance(ref v, clip, step * n)) break;
        }
        v.lastLeft = left;
        v.lastRight = right;
        return v.loop || v.position < clip.samples;
    }

    void MixSpan(ref AudioVoice v, AudioClip clip, double step, float l0, float r0, float l1, float r1, float[] bus, int offset, int n)
    {
        int ch = clip.channels;
        long first = (long)Math.Floor(v.position);
        long last = (long)Math.Floor(v.position + (n - 1) * step) + 2; // one spare frame against rounding
        int count = (int)(last - first + 1);
        Fetch(clip, first, count, v.loop);

        // Resample into a stereo span first (the read positions are irregular), then ramp the gains
        // and add it to the bus a vector at a time.
        double frac0 = v.position - first;
        var src = scratch;
        var dst = resampled;
        int o = 0;
        if (ch == 1)
        {
            for (int i = 0; i < n; i++)
            {
                double p = frac0 + i * step;
                int k = (int)p;
                float f = (float)(p - k);
                float a = src[k], b = src[k + 1];
                float x = a + (b - a) * f;
                dst[o++] = x;
                dst[o++] = x;
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                double p = frac0 + i * step;
                int k = (int)p;
                float f = (float)(p - k);
                int j = k * 2;
                float a = src[j], b = src[j + 2];
                float c = src[j + 1], d = src[j + 3];
                dst[o++] = a + (b - a) * f;
                dst[o++] = c + (d - c) * f;
            }
        }
        AddRamped(dst, bus, offset * 2, n, l0, r0, (l1 - l0) / n, (r1 - r0) / n);
    }

    /// <summary>
    /// bus[offset + 2i] += span[2i] × (l0 + (i + 1) dl), and likewise on the right: the gains reach
    /// their end values on the last frame.
    /// </summary>
    internal static void AddRamped(float[] span, float[] bus, int offset, int frames, float l0, float r0, float dl, float dr)
    {
        int total = frames * 2;
        int i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && width % 2 == 0 && total >= width)
        {
            Span<float> start = stackalloc float[width];
            Span<float> stride = stackalloc float[width];
            for (int lane = 0; lane < width; lane += 2)
            {
                int frame = lane / 2 + 1;
                start[lane] = l0 + frame * dl;
                start[lane + 1] = r0 + frame * dr;
                stride[lane] = dl * (width / 2);
                stride[lane + 1] = dr * (width / 2);
            }
            var gain = new Vector<float>(start);
            var inc = new Vector<float>(stride);
            var src = span.AsSpan();
            var dst = bus.AsSpan(offset);
            for (; i <= total - width; i += width)
            {
                var sum = new Vector<float>(dst.Slice(i)) + new Vector<float>(src.Slice(i)) * gain;
                sum.CopyTo(dst.Slice(i));
                gain += inc;
            }
        }
        for (; i < total; i += 2)
        {
            int frame = i / 2 + 1;
            bus[offset + i] += span[i] * (l0 + frame * dl);
            bus[offset + i + 1] += span[i + 1] * (r0 + frame * dr);
        }
    }

    /// <summary>Copies <paramref name="count"/> clip frames from <paramref name="first"/> into the scratch, wrapping when looping.</summary>
    void Fetch(AudioClip clip, long first, int count, bool loop)
    {
        int ch = clip.channels;
        var dest = scratch.AsSpan(0, count * ch);
        if (!loop)
        {
            clip.Read(first, dest);
            return;
        }
        long total = clip.samples;
        long at = first % total;
        if (at < 0) at += total;
        int written = 0;
        while (written < count)
        {
            int n = (int)Math.Min(count - written, total - at);
            clip.Read(at, dest.Slice(written * ch, n * ch));
            written += n;
            at = 0;
        }
    }

    static bool Advance(ref AudioVoice v, AudioClip clip, double frames)
    {
        v.position += frames;
        if (v.position < clip.samples) return true;
        if (!v.loop)
        {
            v.position = clip.samples;
            return false;
        }
        v.position %= clip.samples;
        return true;
    }
}
