using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Audio;

/// <summary>
/// The audio stage of the frame: mixes every playing source through the master mixer and hands the
/// result to the outputs. Each Step mixes Δt × sampleRate stereo frames; the fraction of a frame is
/// carried to the next Step, so sample time never drifts from frame time (unless a device output
/// asks for more or fewer frames to hold its latency — then the mix follows the device's clock).
/// Create it with the game loop, before any scene is built: it resets the mixer, the listener's
/// volume and pause, and forgets sources of an earlier loop.
/// </summary>
public sealed partial class AudioSystem : ISimulationStage
{
    /// <summary>The most a single Step mixes (one second), whatever a device asks for.</summary>
    const int MaxSecondsPerStep = 1;

    readonly List<IAudioOutput> outputs = new();
    readonly float[] block = new float[AudioMixer.BlockFrames * 2];
    double carry;

    public AudioSystem(int sampleRate = 48000)
    {
        if (sampleRate < 8000 || sampleRate > 192000)
        {
            Log.Warning($"audio: sample rate {sampleRate} is out of range, using 48000");
            sampleRate = 48000;
        }
        this.sampleRate = sampleRate;
        mixer = new AudioMixer(sampleRate);
        AudioMixer.Master = mixer;
        AudioRegistry.Reset();
        current = this;
    }

    /// <summary>The audio system of the running game, if the host made one.</summary>
    public static AudioSystem? current { get; private set; }

    public int sampleRate { get; }
    public AudioMixer mixer { get; }

    /// <summary>Stereo frames mixed since the system started.</summary>
    public long mixedFrames { get; private set; }

    /// <summary>Seconds of sound mixed since the system started.</summary>
    public double mixedTime => (double)mixedFrames / sampleRate;

    public void AddOutput(IAudioOutput output)
    {
        if (output != null && !outputs.Contains(output)) outputs.Add(output);
    }

    public void RemoveOutput(IAudioOutput output) => outputs.Remove(output);

    public void Step(float dt)
    {
        double exact = (float.IsFinite(dt) && dt > 0f ? dt : 0f) * (double)sampleRate + carry;
        int frames = (int)exact;
        carry = exact - frames;

        int wanted = frames;
        for (int i = 0; i < outputs.Count; i++)
        {
            int w = outputs[i].FramesWanted(frames);
            if (w != frames) wanted = w;
        }
        wanted = Math.Clamp(wanted, 0, MaxSecondsPerStep * sampleRate);

        StartAwakeSources();
        int left = wanted;
        while (left > 0)
        {
            int n = Math.Min(left, AudioMixer.BlockFrames);
            MixBlock(n);
            var mixed = new ReadOnlySpan<float>(block, 0, n * 2);
            for (int i = 0; i < outputs.Count; i++) outputs[i].Write(mixed);
            left -= n;
        }
        mixedFrames += wanted;
    }

    /// <summary>Sources enabled since the last mix start now if they play on awake.</summary>
    static void StartAwakeSources()
    {
        var list = AudioRegistry.sources;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.awakePending) continue;
            s.awakePending = false;
            if (s.playOnAwake && s.clip != null && !s.playing) s.Play();
        }
    }

    void MixBlock(int frames)
    {
        mixer.BeginBlock(frames);
        bool listenerPaused = AudioListener.pause;
        var listener = AudioListener.active;
        Vector3 ear = Vector3.Zero;
        Quaternion earTurn = Quaternion.Identity;
        if (listener != null && !listener.isDestroyed)
        {
            ear = listener.transform.Position;
            earTurn = Quaternion.Inverse(listener.transform.Rotation);
        }

        var list = AudioRegistry.sources;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.isDestroyed) continue;
            var bus = mixer.Route(s.outputAudioMixerGroup).bus;
            Gains(s, ear, earTurn, out float gl, out float gr);

            if (s.tail.active)
            {
                RenderVoice(ref s.tail, s.pitch, 0f, 0f, bus, 0, frames);
                s.tail.active = false;
            }

            bool held = listenerPaused && !s.ignoreListenerPause;
            if (s.playing && !held)
            {
                int offset = 0;
                if (s.delayFrames > 0)
                {
                    int wait = (int)Math.Min(s.delayFrames, frames);
                    s.delayFrames -= wait;
                    offset = wait;
                }
                if (offset < frames)
                {
                    s.voice.loop = s.loop;
                    if (!RenderVoice(ref s.voice, s.pitch, gl, gr, bus, offset, frames - offset)) s.Finished();
                }
            }
            else if (s.voice.audible && s.voice.clip != null)
            {
                // Paused: sound the next few milliseconds out to silence, keep the place.
                var fade = s.voice;
                fade.loop = s.loop;
                RenderVoice(ref fade, s.pitch, 0f, 0f, bus, 0, frames);
                s.voice.lastLeft = s.voice.lastRight = 0f;
            }
        }

        var shots = AudioRegistry.oneShots;
        for (int i = 0; i < shots.Length; i++)
        {
            ref var v = ref shots[i];
            if (!v.active) continue;
            var s = v.source;
            if (s == null || s.isDestroyed || !s.isActiveAndEnabled)
            {
                v = default;
                continue;
            }
            var bus = mixer.Route(s.outputAudioMixerGroup).bus;
            bool held = (listenerPaused && !s.ignoreListenerPause) || s.paused;
            if (held && !v.releasing)
            {
                if (v.audible)
                {
                    var fade = v;
                    RenderVoice(ref fade, s.pitch, 0f, 0f, bus, 0, frames);
                    v.lastLeft = v.lastRight = 0f;
                }
                continue;
            }
            float gl = 0f, gr = 0f;
            if (!v.releasing)
            {
                Gains(s, ear, earTurn, out gl, out gr);
                gl *= v.volumeScale;
                gr *= v.volumeScale;
            }
            bool more = RenderVoice(ref v, s.pitch, gl, gr, bus, 0, frames);
            if (!more || v.releasing) v = default;
        }

        mixer.EndBlock(frames, AudioListener.volume, block);
    }
}
