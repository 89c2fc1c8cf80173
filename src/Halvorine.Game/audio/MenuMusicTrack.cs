namespace Halvorine.Game.Audio;

/// <summary>
/// The garage's background music: a slow, warm groove (pad, bass, plucked arpeggio, soft hats) made
/// from the sample position alone, so playing from minute twenty costs the same as from the start.
/// </summary>
public static class MenuMusicTrack
{
    const double Rate = GameSounds.SampleRate;
    const double Bpm = 92;
    const double Beat = 60.0 / Bpm;
    const double Bar = Beat * 4;

    // Am – F – C – G, as MIDI roots with minor/major thirds.
    static readonly int[] Roots = { 57, 53, 48, 55 };
    static readonly int[] Thirds = { 3, 4, 4, 4 };
    static readonly int[] ArpSteps = { 0, 2, 1, 2, 3, 2, 1, 2 };

    public static void Render(long startFrame, Span<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            long n = startFrame + i;
            double t = n / Rate;
            Sample(n, t, out float l, out float r);
            interleaved[2 * i] = l;
            interleaved[2 * i + 1] = r;
        }
    }

    static void Sample(long n, double t, out float left, out float right)
    {
        long bar = (long)(t / Bar);
        int chord = (int)(bar % 4);
        double inBar = t - bar * Bar;
        int root = Roots[chord];
        int third = Thirds[chord];

        // Sections of 8 bars change which voices play, so the loop breathes.
        long section = bar / 8;
        bool arp = Hash(section) > 0.25f;
        bool hats = Hash(section * 7 + 3) > 0.35f;

        // Pad: root, third, fifth, with a slow swell; fades in over the first bar of the clip.
        float swell = 0.75f + 0.25f * MathF.Sin((float)(t * 0.35));
        float pad = (Tone(t, Midi(root)) + Tone(t, Midi(root + third)) * 0.8f + Tone(t, Midi(root + 7)) * 0.7f
                    + Tone(t, Midi(root + 12)) * 0.3f) * 0.07f * swell;
        float padR = (Tone(t * 1.0015, Midi(root)) + Tone(t * 1.0015, Midi(root + third)) * 0.8f + Tone(t * 1.0015, Midi(root + 7)) * 0.7f) * 0.07f * swell;

        // Bass on beats 1 and 3 and the "and" of 4.
        double beatPos = inBar / Beat;
        double since = BassHit(beatPos) * Beat;
        float bassEnv = MathF.Exp((float)(-since * 3.2)) * MathF.Min(1f, (float)(since * 200));
        float bass = (Tone(t, Midi(root - 12)) + 0.35f * Tone(t, Midi(root - 12) * 2)) * bassEnv * 0.22f;

        // Plucked arpeggio in eighth notes.
        float pluck = 0f;
        if (arp)
        {
            double eighth = Beat / 2;
            long step = (long)(inBar / eighth);
            double ts = inBar - step * eighth;
            int interval = ArpSteps[step % ArpSteps.Length] switch { 0 => 0, 1 => third, 2 => 7, _ => 12 };
            double f = Midi(root + 12 + interval);
            float env = MathF.Exp((float)(-ts * 9.0)) * MathF.Min(1f, (float)(ts * 500));
            pluck = (Tone(t, f) + 0.4f * Tone(t, f * 2) * MathF.Exp((float)(-ts * 20))) * env * 0.09f;
        }

        // Soft closed hats on the off-beats.
        float hat = 0f;
        if (hats)
        {
            double half = Beat / 2;
            double th = inBar % half;
            long which = (long)(inBar / half);
            if ((which & 1) == 1) hat = Noise(n) * MathF.Exp((float)(-th * 60)) * 0.045f;
        }

        float fadeIn = MathF.Min(1f, (float)(t / 2.0));
        float mono = bass + pluck * 0.5f;
        left = (pad + mono + pluck * 0.35f + hat * 0.7f) * fadeIn;
        right = (padR + mono + pluck * 0.15f + hat * 1.0f) * fadeIn;
    }

    static double BassHit(double beatPos)
    {
        if (beatPos >= 3.5) return beatPos - 3.5;
        if (beatPos >= 2.0) return beatPos - 2.0;
        return beatPos;
    }

    static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    static float Tone(double t, double f)
    {
        double phase = t * f;
        phase -= Math.Floor(phase);
        return MathF.Sin((float)(phase * 2 * Math.PI));
    }

    /// <summary>White noise in −1..1 that depends on the sample index only.</summary>
    public static float Noise(long n)
    {
        ulong v = (ulong)n * 0x9E3779B97F4A7C15UL;
        v ^= v >> 31; v *= 0xBF58476D1CE4E5B9UL; v ^= v >> 29;
        return (v >> 40) / (float)(1UL << 23) - 1f;
    }

    static float Hash(long x) => (Noise(x * 977 + 13) + 1f) * 0.5f;
}
