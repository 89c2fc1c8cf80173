using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Audio;

/// <summary>
/// A sound: either a buffer of samples (mono or stereo, interleaved) or a generator that renders any
/// range on demand. Any sample rate; sources resample it to the mix rate as they play.
/// </summary>
/// <remarks>
/// A buffer is kept as 16-bit steps of the clip's own peak, half the bytes of floats: a quiet clip
/// keeps its precision and a clip louder than ±1 is not cut off.
/// </remarks>
public sealed class AudioClip
{
    const float Steps = 32767f;

    readonly short[]? pcm;
    readonly float scale; // one 16-bit step in sample units
    readonly AudioRenderer? renderer;

    /// <summary>
    /// A clip of a sample buffer (interleaved when stereo). The samples are converted once; the
    /// buffer is not kept, so the caller may drop or reuse it.
    /// </summary>
    public AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        this.name = name ?? "";
        this.channels = ValidChannels(channels, this.name);
        this.frequency = ValidFrequency(frequency, this.name);
        interleaved ??= Array.Empty<float>();
        samples = interleaved.Length / this.channels;
        ReadOnlySpan<float> used = interleaved.AsSpan(0, samples * this.channels);
        peak = Peak(used, this.name);
        scale = peak > 0f ? peak / Steps : 0f;
        pcm = Quantise(used, peak);
    }

    AudioClip(AudioClip source, float gain)
    {
        name = source.name;
        channels = source.channels;
        frequency = source.frequency;
        samples = source.samples;
        pcm = source.pcm;
        scale = source.scale * gain;
        peak = source.peak * MathF.Abs(gain);
        if (source.renderer is { } render)
            renderer = (start, interleaved) =>
            {
                render(start, interleaved);
                foreach (ref float x in interleaved) x *= gain;
            };
    }

    /// <summary>A generated clip of <paramref name="lengthFrames"/> frames; seeking is free.</summary>
    public AudioClip(string name, int lengthFrames, int channels, int frequency, AudioRenderer render)
    {
        this.name = name ?? "";
        this.channels = ValidChannels(channels, this.name);
        this.frequency = ValidFrequency(frequency, this.name);
        samples = Math.Max(0, lengthFrames);
        renderer = render;
    }

    public string name { get; }

    /// <summary>Length in frames (one sample per channel).</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    public float length => (float)((double)samples / frequency);

    public bool isGenerated => renderer != null;

    /// <summary>The loudest buffered sample's magnitude; 0 for a generated clip, which is not known ahead.</summary>
    public float peak { get; }

    /// <summary>The same clip <paramref name="gain"/> times as loud, sharing this one's samples.</summary>
    public AudioClip Scaled(float gain)
    {
        if (float.IsFinite(gain)) return new AudioClip(this, gain);
        Log.Warning($"audio clip '{name}': gain {gain} is not a number, keeping the clip as it is");
        return this;
    }

    /// <summary>
    /// Copies frames [startFrame, startFrame + frames) into <paramref name="interleaved"/>; frames
    /// outside the clip read as silence.
    /// </summary>
    public void Read(long startFrame, Span<float> interleaved)
    {
        int frames = interleaved.Length / channels;
        long end = startFrame + frames;
        long from = Math.Max(0, startFrame);
        long to = Math.Min(samples, end);
        if (to <= from)
        {
            interleaved.Clear();
            return;
        }
        int lead = (int)(from - startFrame) * channels;
        int count = (int)(to - from) * channels;
        if (lead > 0) interleaved[..lead].Clear();
        var dest = interleaved.Slice(lead, count);
        if (pcm != null) Widen(pcm.AsSpan((int)from * channels, count), dest, scale);
        else renderer!(from, dest);
        if (lead + count < interleaved.Length) interleaved[(lead + count)..].Clear();
    }

    /// <summary>
    /// A mono clip of <paramref name="seconds"/> filled by a function of time in seconds: how the
    /// game's synthesised sounds are made. The mixer plays a mono clip alike on both sides.
    /// </summary>
    public static AudioClip Render(string name, float seconds, int rate, Func<double, float> sample)
    {
        int frames = Math.Max(0, (int)(seconds * rate));
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = sample(i / (double)rate);
        return new AudioClip(name, data, 1, rate);
    }

    /// <summary>Copies the samples into <paramref name="target"/> (generated clips render).</summary>
    public bool GetData(float[] target, int offsetFrames)
    {
        if (target == null) return false;
        Read(offsetFrames, target.AsSpan(0, target.Length - target.Length % channels));
        return true;
    }

    public override string ToString() => name;

    /// <summary>The largest magnitude; samples that are not finite count as silence, said once.</summary>
    static float Peak(ReadOnlySpan<float> samples, string name)
    {
        float peak = 0f;
        int bad = 0;
        foreach (float s in samples)
        {
            if (!float.IsFinite(s)) bad++;
            else if (MathF.Abs(s) > peak) peak = MathF.Abs(s);
        }
        if (bad > 0) Log.Warning($"audio clip '{name}': {bad} samples are not numbers, reading them as silence");
        return peak;
    }

    static short[] Quantise(ReadOnlySpan<float> samples, float peak)
    {
        var pcm = new short[samples.Length];
        if (peak <= 0f) return pcm;
        float toSteps = Steps / peak;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsFinite(s)) pcm[i] = (short)Math.Clamp(MathF.Round(s * toSteps), -Steps, Steps);
        }
        return pcm;
    }

    /// <summary>dest[i] = source[i] × scale, a vector at a time: the mixer's read of every buffered clip.</summary>
    internal static void Widen(ReadOnlySpan<short> source, Span<float> dest, float scale)
    {
        int i = 0;
        int width = Vector<short>.Count;
        if (Vector.IsHardwareAccelerated && source.Length >= width)
        {
            int half = Vector<int>.Count;
            var k = new Vector<float>(scale);
            for (; i <= source.Length - width; i += width)
            {
                Vector.Widen(new Vector<short>(source.Slice(i)), out Vector<int> low, out Vector<int> high);
                (Vector.ConvertToSingle(low) * k).CopyTo(dest.Slice(i));
                (Vector.ConvertToSingle(high) * k).CopyTo(dest.Slice(i + half));
            }
        }
        for (; i < source.Length; i++) dest[i] = source[i] * scale;
    }

    static int ValidChannels(int channels, string name)
    {
        if (channels is 1 or 2) return channels;
        Log.Warning($"audio clip '{name}': {channels} channels is not supported, reading it as mono");
        return 1;
    }

    static int ValidFrequency(int frequency, string name)
    {
        if (frequency is >= 1000 and <= 384000) return frequency;
        Log.Warning($"audio clip '{name}': sample rate {frequency} is out of range, using 48000");
        return 48000;
    }
}
