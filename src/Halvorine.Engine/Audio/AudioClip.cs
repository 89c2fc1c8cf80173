using Halvorine.Engine.Core;

namespace Halvorine.Engine.Audio;

/// <summary>
/// A sound: either a buffer of float samples (mono or stereo, interleaved) or a generator that
/// renders any range on demand. Any sample rate; sources resample it to the mix rate as they play.
/// </summary>
public sealed class AudioClip
{
    readonly float[]? data;
    readonly AudioRenderer? renderer;

    /// <summary>A clip over a sample buffer (interleaved when stereo). The buffer is kept, not copied.</summary>
    public AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        this.name = name ?? "";
        this.channels = ValidChannels(channels, this.name);
        this.frequency = ValidFrequency(frequency, this.name);
        data = interleaved ?? Array.Empty<float>();
        samples = data.Length / this.channels;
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
        if (data != null) data.AsSpan((int)from * channels, count).CopyTo(dest);
        else renderer!(from, dest);
        if (lead + count < interleaved.Length) interleaved[(lead + count)..].Clear();
    }

    /// <summary>
    /// A stereo clip of <paramref name="seconds"/> filled by a function of time in seconds, the same
    /// sample on both channels: how the game's synthesised sounds are made.
    /// </summary>
    public static AudioClip Render(string name, float seconds, int rate, Func<double, float> sample)
    {
        int frames = (int)(seconds * rate);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float s = sample(i / (double)rate);
            data[2 * i] = s;
            data[2 * i + 1] = s;
        }
        return new AudioClip(name, data, 2, rate);
    }

    /// <summary>Copies the sample buffer into <paramref name="target"/> (generated clips render).</summary>
    public bool GetData(float[] target, int offsetFrames)
    {
        if (target == null) return false;
        Read(offsetFrames, target.AsSpan(0, target.Length - target.Length % channels));
        return true;
    }

    public override string ToString() => name;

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
