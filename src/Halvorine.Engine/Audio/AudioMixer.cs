using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Audio;

/// <summary>
/// The game's mixer: group "Master" with the children "SFX" (effects), "Engines" (bike engines) and
/// "Music". Exposed float parameters, set by name:
/// "SFXVol", "carVol", "musicVol" — group attenuation in decibels (0 = unity, −80 or below = silence);
/// "Room" — wet level of the room reverb on the SFX and Engines groups in millibels (0 = full,
/// −10000 = off).
/// Gain changes ramp over one mixing block (a few milliseconds) so they never click.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames mixed per block; parameters and 3D positions are sampled once per block.</summary>
    public const int BlockFrames = 256;

    const float RoomOff = -10000f;
    const float LimiterThreshold = 0.89f; // −1 dBFS
    const float ClipKnee = 0.9f;

    static AudioMixer? master;

    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly float[] parameterValues;
    readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);
    readonly AudioReverb reverb;
    readonly float[] reverbIn = new float[BlockFrames * 2];
    float wetTarget;
    bool reverbIdle;
    float wet;
    float limiterEnvelope;
    readonly float limiterRelease;

    static readonly string[] ParameterNames = { "SFXVol", "carVol", "musicVol", "Room" };
    const int SfxVol = 0, CarVol = 1, MusicVol = 2, Room = 3;

    public AudioMixer(int sampleRate = 48000)
    {
        this.sampleRate = sampleRate > 0 ? sampleRate : 48000;
        masterGroup = new AudioMixerGroup(this, "Master", null, BlockFrames);
        sfxGroup = new AudioMixerGroup(this, "SFX", masterGroup, BlockFrames);
        enginesGroup = new AudioMixerGroup(this, "Engines", masterGroup, BlockFrames);
        musicGroup = new AudioMixerGroup(this, "Music", masterGroup, BlockFrames);
        parameterValues = new float[ParameterNames.Length];
        for (int i = 0; i < ParameterNames.Length; i++) parameterIndex[ParameterNames[i]] = i;
        parameterValues[Room] = RoomOff;
        reverb = new AudioReverb(this.sampleRate);
        limiterRelease = MathF.Exp(-1f / (0.15f * this.sampleRate));
    }

    /// <summary>The one mixer of the game; the audio system makes a fresh one when it starts.</summary>
    public static AudioMixer Master
    {
        get => master ??= new AudioMixer();
        internal set => master = value;
    }

    public int sampleRate { get; }
    public string name => "MasterMixer";

    public AudioMixerGroup masterGroup { get; }
    public AudioMixerGroup sfxGroup { get; }
    public AudioMixerGroup enginesGroup { get; }
    public AudioMixerGroup musicGroup { get; }

    /// <summary>The group called <paramref name="groupName"/> ("Master", "SFX", "Engines", "Music"), or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName) => groupName switch
    {
        "Master" => masterGroup,
        "SFX" => sfxGroup,
        "Engines" => enginesGroup,
        "Music" => musicGroup,
        _ => null,
    };

    /// <summary>Sets an exposed parameter; false (and one warning per name) when there is no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name == null || !parameterIndex.TryGetValue(name, out int i))
        {
            WarnUnknown(name);
            return false;
        }
        if (!float.IsFinite(value))
        {
            Log.Warning($"audio mixer: {name} = {value} ignored");
            return false;
        }
        value = i == Room ? Mathx.Clamp(value, RoomOff, 0f) : Mathx.Clamp(value, -80f, 20f);
        parameterValues[i] = value;
        Apply(i, value);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (name != null && parameterIndex.TryGetValue(name, out int i))
        {
            value = parameterValues[i];
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Returns a parameter to its default (0 dB; "Room" off).</summary>
    public bool ClearFloat(string name) => SetFloat(name, name == "Room" ? RoomOff : 0f);

    void Apply(int i, float value)
    {
        switch (i)
        {
            case SfxVol: sfxGroup.gainTarget = Mathx.DbToLinear(value); break;
            case CarVol: enginesGroup.gainTarget = Mathx.DbToLinear(value); break;
            case MusicVol: musicGroup.gainTarget = Mathx.DbToLinear(value); break;
            case Room: wetTarget = value <= RoomOff ? 0f : MathF.Pow(10f, value / 2000f); break;
        }
    }

    void WarnUnknown(string? name)
    {
        string key = name ?? "(null)";
        if (warnedNames.Add(key)) Log.Warning($"audio mixer has no parameter '{key}'");
    }

    /// <summary>Where a source sends its sound: its group when it belongs to this mixer, else Master.</summary>
    internal AudioMixerGroup Route(AudioMixerGroup? group) => group != null && group.audioMixer == this ? group : masterGroup;

    internal void BeginBlock(int frames)
    {
        int n = frames * 2;
        Array.Clear(masterGroup.bus, 0, n);
        Array.Clear(sfxGroup.bus, 0, n);
        Array.Clear(enginesGroup.bus, 0, n);
        Array.Clear(musicGroup.bus, 0, n);
    }

    /// <summary>Sums the groups into the master bus, adds the room, applies the master volume and the limiter.</summary>
    internal void EndBlock(int frames, float listenerVolume, Span<float> output)
    {
        int n = frames * 2;
        var m = masterGroup.bus;
        Ramp(sfxGroup, frames);
        Ramp(enginesGroup, frames);
        Ramp(musicGroup, frames);
        var s = sfxGroup.bus;
        var e = enginesGroup.bus;
        var mu = musicGroup.bus;
        int i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= n - width; i += width)
            {
                var wetIn = new Vector<float>(s, i) + new Vector<float>(e, i);
                wetIn.CopyTo(reverbIn, i);
                (new Vector<float>(m, i) + (wetIn + new Vector<float>(mu, i))).CopyTo(m, i);
            }
        }
        for (; i < n; i++)
        {
            float wetIn = s[i] + e[i];
            reverbIn[i] = wetIn;
            m[i] += wetIn + mu[i];
        }
        // Outdoors the room is off: skip its filters, and start it from silence when it comes back.
        if (wet > 0f || wetTarget > 0f)
        {
            if (reverbIdle) reverb.Clear();
            reverbIdle = false;
            reverb.Process(reverbIn, m, frames, wet, wetTarget);
        }
        else reverbIdle = true;
        wet = wetTarget;

        float target = masterGroup.gainTarget * Mathx.Clamp01(listenerVolume);
        float g = masterGroup.gain;
        float step = (target - g) / frames;
        float env = limiterEnvelope;
        for (int f = 0; f < frames; f++)
        {
            g += step;
            float l = m[2 * f] * g;
            float r = m[2 * f + 1] * g;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = peak > env ? peak : env * limiterRelease + peak * (1f - limiterRelease);
            if (env > LimiterThreshold)
            {
                float k = LimiterThreshold / env;
                l *= k;
                r *= k;
            }
            output[2 * f] = SoftClip(l);
            output[2 * f + 1] = SoftClip(r);
        }
        if (env < 1e-20f) env = 0f;
        limiterEnvelope = env;
        masterGroup.gain = target;
    }

    static void Ramp(AudioMixerGroup group, int frames)
    {
        float g = group.gain;
        float target = group.gainTarget;
        var b = group.bus;
        if (g == target)
        {
            if (g == 1f) return;
            int n = frames * 2, i = 0;
            if (Vector.IsHardwareAccelerated)
                for (; i <= n - Vector<float>.Count; i += Vector<float>.Count) (new Vector<float>(b, i) * g).CopyTo(b, i);
            for (; i < n; i++) b[i] *= g;
            return;
        }
        float step = (target - g) / frames;
        for (int f = 0; f < frames; f++)
        {
            g += step;
            b[2 * f] *= g;
            b[2 * f + 1] *= g;
        }
        group.gain = target;
    }

    // Transparent below the knee, bends smoothly toward ±1 above it.
    static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= ClipKnee) return x;
        float y = ClipKnee + (1f - ClipKnee) * MathF.Tanh((a - ClipKnee) / (1f - ClipKnee));
        return x < 0f ? -y : y;
    }
}
