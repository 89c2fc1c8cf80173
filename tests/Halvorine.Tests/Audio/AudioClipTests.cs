/*
 * Checks what a clip gives back when read directly: precision after storage, silence outside its
 * ends, non-finite input, scaling and allocation. Most tests build a clip from a known wave, read
 * it into a plain array and compare value by value. Reads are addressed in frames while the arrays
 * hold interleaved samples, so indexes are multiplied by the channel count. The last test goes
 * through a whole AudioRig instead, to compare a mono and a stereo clip in the final mix.
 */
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using static Halvorine.Tests.Audio.AudioRig;

namespace Halvorine.Tests.Audio;

/// <summary>Buffered clips keep 16-bit steps of their own peak: what comes back out, and where.</summary>
public class AudioClipTests
{
    // name, channels, peak the samples are scaled to (0: silence)
    public static TheoryData<string, int, float> Shapes => new()
    {
        { "quiet", 1, 0.002f },
        { "full scale", 1, 1f },
        { "louder than one", 1, 3.5f },
        { "silence", 1, 0f },
        { "stereo, sides apart", 2, 0.8f },
    };

    /// <summary>A wave that lines up with no block, scaled to <paramref name="peak"/>; the right side runs another wave.</summary>
    static float[] Samples(int frames, int channels, float peak)
    {
        // Frames are interleaved: for stereo, frame i has its left sample at 2i and its right at
        // 2i + 1. At frame 0 the left is 0 and the right is -peak, so swapped sides show at once.
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            data[i * channels] = peak * MathF.Sin(2f * MathF.PI * i / 97f);
            if (channels == 2) data[i * 2 + 1] = -peak * MathF.Cos(2f * MathF.PI * i / 41f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Samples_come_back_within_half_a_step_of_the_clips_peak(string name, int channels, float peak)
    {
        // 3001 is one more than a multiple of 8, so even the full read ends in an odd tail.
        const int frames = 3001;
        var data = Samples(frames, channels, peak);
        // The peak is measured from the data, since the sampled wave need not touch the requested
        // peak exactly.
        float loudest = 0f;
        foreach (var v in data) loudest = MathF.Max(loudest, MathF.Abs(v));
        var clip = new AudioClip(name, data, channels, Rate);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(loudest, clip.peak);

        var back = new float[data.Length];
        clip.Read(0, back);
        // One step is the peak divided by 32767 and rounding costs at most half of it, about
        // 1.5e-5 for a peak of 1; the second term allows for float rounding. For silence the
        // tolerance is 0, so the samples must come back as exactly 0.
        float tolerance = loudest / 32767f * 0.5f + loudest * 1e-6f;
        for (int i = 0; i < data.Length; i++)
            Assert.True(MathF.Abs(back[i] - data[i]) <= tolerance, $"{name}: sample {i} is {back[i]}, was {data[i]}");
        // The loudest sample itself is not cut off.
        float readPeak = 0f;
        foreach (var v in back) readPeak = MathF.Max(readPeak, MathF.Abs(v));
        Assert.Equal(loudest, readPeak, loudest * 1e-6f);

        // Reads at any offset and length (vector widths and their tails) give the same samples.
        var part = new float[40 * channels];
        // The last offset plus the longest read, 2960 + 39, stays inside the 3001 frames. Length 0
        // is included and must be accepted. The comparison has no tolerance, because each read
        // decodes the same stored steps.
        foreach (int at in new[] { 0, 1, 7, 13, 2960 })
            for (int length = 0; length <= 40; length += 3)
            {
                var span = part.AsSpan(0, length * channels);
                clip.Read(at, span);
                for (int i = 0; i < span.Length; i++) Assert.Equal(back[at * channels + i], span[i]);
            }
    }

    [Theory]
    // first frame read, frames read → frames of the clip they hold, from where in the read
    [InlineData(-50, 20, 0, 0)]
    [InlineData(-5, 20, 15, 5)]
    [InlineData(990, 20, 10, 0)]
    [InlineData(1000, 20, 0, 0)]
    [InlineData(1_000_000, 20, 0, 0)]
    [InlineData(-5, 1010, 1000, 5)]
    public void Frames_outside_the_clip_read_as_silence(long start, int frames, int held, int from)
    {
        foreach (int channels in new[] { 1, 2 })
        {
            var clip = new AudioClip("edge", Samples(1000, channels, 0.5f), channels, Rate);
            // The full read serves as the reference, so only addressing is tested here and not
            // storage precision.
            var all = new float[1000 * channels];
            clip.Read(0, all);
            var got = new float[frames * channels];
            // The buffer starts with a value the clip never holds, so frames outside the clip must
            // be written as 0, not merely left alone.
            Array.Fill(got, 9f);
            clip.Read(start, got);
            for (int f = 0; f < frames; f++)
                for (int c = 0; c < channels; c++)
                {
                    // For a start of -5 and 20 frames, frames 0 to 4 lie before the clip and
                    // frames 5 to 19 hold clip frames 0 to 14.
                    bool inside = f >= from && f < from + held;
                    float expected = inside ? all[(start + f) * channels + c] : 0f;
                    Assert.Equal(expected, got[f * channels + c]);
                }
        }
    }

    [Fact]
    public void Samples_that_are_not_numbers_read_as_silence_and_the_rest_keeps_its_precision()
    {
        var warnings = new List<string>();
        var data = new[] { 0.25f, float.NaN, -0.5f, float.PositiveInfinity, 0.001f, float.NegativeInfinity };
        AudioClip clip;
        // The filter on the quoted clip name keeps unrelated warnings out of the count, and the
        // listener is removed as soon as the clip is built.
        using (Log.Listen((level, text) => { if (level == LogLevel.Warning && text.Contains("'broken'")) warnings.Add(text); }))
            clip = new AudioClip("broken", data, 1, Rate);
        Assert.Single(warnings);
        Assert.Contains("3 samples", warnings[0]);
        Assert.Equal(0.5f, clip.peak);
        var back = new float[data.Length];
        clip.Read(0, back);
        // The step follows from the finite peak of 0.5, about 1.5e-5. Had an infinity counted
        // toward the peak, the 0.001 sample could not survive.
        float step = 0.5f / 32767f;
        float[] expected = { 0.25f, 0f, -0.5f, 0f, 0.001f, 0f };
        for (int i = 0; i < back.Length; i++) Assert.Equal(expected[i], back[i], step);
    }

    [Fact]
    public void A_scaled_clip_is_the_same_samples_times_the_gain()
    {
        var clip = new AudioClip("piece", Samples(500, 2, 1.6f), 2, Rate);
        var scaled = clip.Scaled(0.375f);
        Assert.Equal((clip.name, clip.samples, clip.channels, clip.frequency), (scaled.name, scaled.samples, scaled.channels, scaled.frequency));
        Assert.Equal(clip.peak * 0.375f, scaled.peak, 1e-6f);
        var a = new float[1000];
        var b = new float[1000];
        clip.Read(0, a);
        scaled.Read(0, b);
        for (int i = 0; i < a.Length; i++) Assert.Equal(a[i] * 0.375f, b[i], 1e-6f);

        static void Ramp(long start, Span<float> x)
        {
            for (int i = 0; i < x.Length; i++) x[i] = (start + i) * 0.01f;
        }
        // A generated clip scales as well: frame 20 of the ramp is 0.2, and doubled it reads 0.4.
        var generated = new AudioClip("ramp", 100, 1, Rate, Ramp).Scaled(2f);
        var g = new float[10];
        generated.Read(20, g);
        Assert.Equal(0.4f, g[0], 1e-6f);
        // A gain that is not a number gives back the very same clip.
        Assert.Same(clip, clip.Scaled(float.NaN));
    }

    [Fact]
    public void Reading_a_buffered_clip_allocates_nothing()
    {
        var clip = new AudioClip("loop", Samples(Rate, 2, 0.7f), 2, Rate);
        var block = new float[2 * 1024];
        // One read before the counter is taken keeps one-time costs of the first call out of the
        // measurement.
        clip.Read(0, block);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts run from -500 to 59399 in a clip of 48000 frames, so reads before, inside, across
        // and past the end are all measured.
        for (int i = 0; i < 200; i++) clip.Read(i * 301 - 500, block);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A sound whose sides are the same sample is kept mono: panned, pitched and looping across its
    /// end, it mixes to exactly what the two-sided clip mixed to.
    /// </summary>
    [Fact]
    public void A_mono_clip_mixes_the_same_as_a_stereo_clip_of_the_same_sides()
    {
        const int frames = 1500;
        var mono = new float[frames];
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++) mono[i] = stereo[2 * i] = stereo[2 * i + 1] = 1.3f * Wave(i) + 0.1f * MathF.Sin(i * 0.013f);

        float[] Mix(AudioClip clip)
        {
            // Each clip gets its own rig, so both mixes start from the same state.
            var rig = new AudioRig();
            var s = rig.Source(clip, rig.audio.mixer.sfxGroup);
            s.loop = true;
            s.pitch = 1.37f;
            s.panStereo = -0.3f;
            s.volume = 0.6f;
            s.Play();
            // 6000 frames at pitch 1.37 cover 8220 clip frames, which takes the 1500-frame loop
            // across its end five times.
            return rig.Mix(6000);
        }
        var fromMono = Mix(new AudioClip("mono", mono, 1, Rate));
        var fromStereo = Mix(new AudioClip("stereo", stereo, 2, Rate));
        Assert.Equal(fromStereo, fromMono);
        // Two silent mixes would also be equal, so the result must be audible, and its sides must
        // differ to show that the pan took effect.
        Assert.True(Peak(fromMono, 0, 6000, 0) > 0.1f && Peak(fromMono, 0, 6000, 0) != Peak(fromMono, 0, 6000, 1));
    }
}
