using Halvorine.Engine.Audio;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// The sandbox bikes' clips, synthesised once per bike: a starter that catches, a one-second running
/// loop, a brighter high-revs loop, a gear clunk and a tyre squeal. The voice pitch sets the firing
/// note, so each bike sounds like itself.
/// </summary>
public static class SandboxSounds
{
    public const int Rate = 48000;

    public sealed record Voice(AudioClip start, AudioClip gear, AudioClip idle, AudioClip high, AudioClip skid);

    static readonly Dictionary<string, Voice> Made = new();

    public static Voice For(string bike, float pitch)
    {
        if (Made.TryGetValue(bike, out var v)) return v;
        // A whole number of firing cycles a second keeps the loops seamless.
        int note = Math.Max(10, (int)MathF.Round(36f * pitch));
        v = new Voice(
            Clip($"{bike} start", Start(note, 1.4f)),
            Clip($"{bike} gear", Gear(0.16f)),
            Clip($"{bike} idle", Engine(note, harmonics: 5, grit: 0.15f)),
            Clip($"{bike} high", Engine(note * 3, harmonics: 8, grit: 0.3f)),
            Clip($"{bike} skid", Skid(2.5f)));
        Made[bike] = v;
        return v;
    }

    // Mono: the mixer plays it alike on both sides, as the same sample twice would be.
    static AudioClip Clip(string name, float[] mono) => new(name, mono, 1, Rate);

    /// <summary>Firing pulses at <paramref name="note"/> Hz through a few harmonics, with exhaust rasp.</summary>
    static float[] Engine(int note, int harmonics, float grit)
    {
        var d = new float[Rate];
        uint seed = 12345u + (uint)note;
        for (int i = 0; i < d.Length; i++)
        {
            double t = i / (double)Rate;
            double phase = t * note - Math.Floor(t * note);
            float pulse = (float)Math.Exp(-phase * 7.0);
            float body = 0f;
            for (int h = 1; h <= harmonics; h++) body += MathF.Sin((float)(2 * Math.PI * note * h * t)) / (h * 0.9f + 0.3f);
            d[i] = (pulse * 0.3f + body * 0.16f + Noise(ref seed) * grit * pulse) * 0.55f;
        }
        return d;
    }

    /// <summary>The starter whirs, the engine catches and settles towards idle.</summary>
    static float[] Start(int note, float seconds)
    {
        var d = new float[(int)(seconds * Rate)];
        uint seed = 777u + (uint)note;
        double phase = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Rate;
            float caught = Math.Clamp((t - 0.45f) / 0.15f, 0f, 1f);
            // Revs flare on catching, then fall back.
            float f = caught <= 0f ? 9f + 5f * MathF.Sin(t * 40f) : note * (1f + 1.2f * MathF.Exp(-(t - 0.5f) * 4f));
            phase += f / Rate;
            double p = phase - Math.Floor(phase);
            float pulse = (float)Math.Exp(-p * 7.0);
            float whir = MathF.Sin(t * 2f * MathF.PI * 180f) * 0.12f * (1f - caught);
            float fade = MathF.Min(1f, (seconds - t) * 4f);
            d[i] = (whir + pulse * (0.1f + 0.3f * caught) + Noise(ref seed) * 0.1f * pulse) * fade * 0.6f;
        }
        return d;
    }

    /// <summary>A short metallic clunk.</summary>
    static float[] Gear(float seconds)
    {
        var d = new float[(int)(seconds * Rate)];
        uint seed = 99u;
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 35f);
            d[i] = (MathF.Sin(t * 2f * MathF.PI * 220f) * 0.5f + Noise(ref seed) * 0.4f) * env * 0.7f;
        }
        return d;
    }

    /// <summary>A rubber squeal: a wavering tone over filtered noise.</summary>
    static float[] Skid(float seconds)
    {
        var d = new float[(int)(seconds * Rate)];
        uint seed = 4242u;
        float low = 0f;
        double phase = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Rate;
            low += (Noise(ref seed) - low) * 0.25f;
            phase += (900f + 60f * MathF.Sin(t * 23f)) / Rate;
            float tone = MathF.Sin((float)(2 * Math.PI * phase));
            float env = MathF.Min(1f, t * 20f) * MathF.Min(1f, (seconds - t) * 6f);
            d[i] = (tone * 0.18f + low * 0.5f) * env * 0.6f;
        }
        return d;
    }

    static float Noise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s / (float)uint.MaxValue * 2f - 1f;
    }
}
