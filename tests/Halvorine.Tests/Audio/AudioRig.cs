using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;

namespace Halvorine.Tests.Audio;

/// <summary>A headless host with the audio stage and an output that keeps everything it was given.</summary>
public sealed class AudioRig : IAudioOutput
{
    public const int Rate = 48000;
    /// <summary>Frames a gain change or a start ramps over; samples after it are exact.</summary>
    public const int Ramp = AudioMixer.BlockFrames;

    /// <summary>A frame time exact in binary, so every frame mixes exactly <see cref="FrameFrames"/>.</summary>
    public const float FrameTime = 1f / 64f;
    public const int FrameFrames = Rate / 64;

    public readonly HeadlessHost host;
    public readonly AudioSystem audio;
    readonly List<float> captured = new();

    public AudioRig()
    {
        host = TestHost.Create(FrameTime);
        audio = new AudioSystem(Rate);
        host.loop.Audio = audio;
        audio.AddOutput(this);
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (var v in interleavedStereo) captured.Add(v);
    }

    /// <summary>Runs whole frames until at least <paramref name="frames"/> stereo frames were mixed; returns all that was mixed.</summary>
    public float[] Mix(int frames)
    {
        captured.Clear();
        while (captured.Count < frames * 2) host.RunFrame();
        return captured.ToArray();
    }

    public AudioSource Source(AudioClip clip, AudioMixerGroup? group = null)
    {
        var s = new GameObject("source").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.outputAudioMixerGroup = group;
        return s;
    }

    /// <summary>0.5 × a sine that lines up with no block size.</summary>
    public static float Wave(long i) => 0.5f * MathF.Sin(2f * MathF.PI * (i % 97) / 97f);

    public static AudioClip MonoClip(int frames, Func<long, float> sample, int rate = Rate)
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = sample(i);
        return new AudioClip("test", data, 1, rate);
    }

    public static float Peak(float[] mix, int fromFrame, int toFrame, int channel)
    {
        float peak = 0f;
        for (int f = fromFrame; f < toFrame; f++) peak = MathF.Max(peak, MathF.Abs(mix[2 * f + channel]));
        return peak;
    }

    /// <summary>Asserts both channels of frames [from, to) equal gain × the clip sample at clipStart + k × step.</summary>
    public static void Matches(float[] mix, int from, int to, Func<long, float> sample, long clipStart, float gainL, float gainR, double step = 1.0)
    {
        for (int f = from; f < to; f++)
        {
            double at = clipStart + (f - from) * step;
            float x = sample((long)at);
            Assert.True(MathF.Abs(mix[2 * f] - x * gainL) < 2e-4f && MathF.Abs(mix[2 * f + 1] - x * gainR) < 2e-4f,
                $"frame {f}: got ({mix[2 * f]}, {mix[2 * f + 1]}), expected {x} × ({gainL}, {gainR})");
        }
    }
}
