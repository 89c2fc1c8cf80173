namespace Halvorine.Game.Audio;

/// <summary>
/// Renders one note of an <see cref="Instrument"/> into a stereo buffer: additive tones with their
/// own envelopes, drums from swept sines and noise. Runs when a piece is made, not while it plays.
/// </summary>
public static class MusicSynth
{
    public const int Rate = GameSounds.SampleRate;

    /// <summary>How long a note sounds past its written length.</summary>
    public static double Release(Instrument i) => i switch
    {
        Instrument.Kick => 0.45,
        Instrument.Snare => 0.3,
        Instrument.Hat => 0.12,
        Instrument.Bass => 0.08,
        Instrument.Pad => 0.7,
        Instrument.Lead => 0.15,
        _ => 0.6,
    };

    public static double Frequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>
    /// Adds the note from frame <paramref name="at"/>; frames past the end wrap to the start when
    /// <paramref name="wrap"/> is set (a loop's tails ring into its own beginning), else are dropped.
    /// Only the buffer's frames in [<paramref name="from"/>, <paramref name="to"/>) are written, so
    /// slices of one buffer can be rendered side by side; each frame gets exactly the sums it would
    /// get in one pass, in the same order.
    /// </summary>
    public static void Add(float[] stereo, long at, double seconds, ScoreNote note, bool wrap, long from, long to)
    {
        long total = stereo.Length / 2;
        if (total == 0 || at < 0) return;
        int frames = (int)((seconds + Release(note.instrument)) * Rate);
        // The note's frame i lands on (at + i) mod total, on its round m = (at + i) / total.
        long firstRound = at / total;
        long lastRound = wrap ? (at + frames - 1) / total : 0;
        if (frames <= 0 || firstRound > lastRound) return;
        double f = Frequency(note.midi);
        float gl = note.velocity * MathF.Sqrt(0.5f * (1f - note.pan));
        float gr = note.velocity * MathF.Sqrt(0.5f * (1f + note.pan));
        double phase = 0;
        long phased = 0; // frames whose phase step is in `phase`
        for (long m = firstRound; m <= lastRound; m++)
        {
            long start = Math.Max(0, from + m * total - at), end = Math.Min(frames, to + m * total - at);
            if (start >= end) continue;
            if (note.instrument == Instrument.Kick)
                for (; phased < start; phased++) phase += KickSweep(phased / (double)Rate) / Rate;
            for (long i = start; i < end; i++)
            {
                long k = at + i - m * total;
                double t = i / (double)Rate;
                float x = Sample(note.instrument, t, seconds, f, ref phase, at + i);
                stereo[2 * k] += x * gl;
                stereo[2 * k + 1] += x * gr;
            }
            phased = end;
        }
    }

    static double KickSweep(double t) => 48 + 110 * Math.Exp(-t * 35);

    static float Sample(Instrument inst, double t, double held, double f, ref double phase, long n)
    {
        switch (inst)
        {
            case Instrument.Kick:
            {
                phase += KickSweep(t) / Rate;
                return (float)(Math.Sin(phase * 2 * Math.PI) * Math.Exp(-t * 8) * Attack(t, 0.002));
            }
            case Instrument.Snare:
            {
                float noise = MenuMusicTrack.Noise(n) * (float)Math.Exp(-t * 16);
                float body = (float)(Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t * 30));
                return (noise * 0.7f + body * 0.5f) * (float)Attack(t, 0.001);
            }
            case Instrument.Hat:
            {
                // Differenced noise: the highs only.
                float hi = (MenuMusicTrack.Noise(n) - MenuMusicTrack.Noise(n - 1)) * 0.5f;
                return hi * (float)(Math.Exp(-t * 45) * Attack(t, 0.0005));
            }
        }
        double env = Envelope(inst, t, held);
        if (env <= 0) return 0f;
        double p = t * f;
        double s = inst switch
        {
            Instrument.Bass => Partials(p, 1, 0.55, 0.25, 0.1) * (0.6 + 0.4 * Math.Exp(-t * 8)),
            Instrument.Pad => (Partials(p, 1, 0.5, 0.33, 0.25, 0.2, 0.16) + Partials(p * 1.004, 1, 0.5, 0.33, 0.25)) * 0.5,
            Instrument.Lead => Partials(p + Vibrato(t), 1, 0, 0.33, 0, 0.2, 0, 0.14) + 0.3 * Partials(p * 2, 1),
            _ => Partials(p, 1, 0.5 * Math.Exp(-t * 6), 0.3 * Math.Exp(-t * 12), 0.2 * Math.Exp(-t * 18)),
        };
        return (float)(s * env);
    }

    /// <summary>A gentle vibrato that comes in after the note's first fifth of a second (in cycles).</summary>
    static double Vibrato(double t) => t < 0.2 ? 0 : 0.9 * Math.Min(1, (t - 0.2) * 3) * Math.Sin(2 * Math.PI * 5.2 * t) / (2 * Math.PI);

    static double Partials(double cycles, double a1, double a2 = 0, double a3 = 0, double a4 = 0, double a5 = 0, double a6 = 0, double a7 = 0)
    {
        double w = 2 * Math.PI * cycles;
        double sum = a1 * Math.Sin(w);
        if (a2 != 0) sum += a2 * Math.Sin(2 * w);
        if (a3 != 0) sum += a3 * Math.Sin(3 * w);
        if (a4 != 0) sum += a4 * Math.Sin(4 * w);
        if (a5 != 0) sum += a5 * Math.Sin(5 * w);
        if (a6 != 0) sum += a6 * Math.Sin(6 * w);
        if (a7 != 0) sum += a7 * Math.Sin(7 * w);
        return sum;
    }

    static double Attack(double t, double seconds) => t >= seconds ? 1 : t / seconds;

    /// <summary>Rise, hold while written, then release to silence; every shape starts and ends at 0.</summary>
    static double Envelope(Instrument inst, double t, double held)
    {
        double attack, decayRate, release = Release(inst);
        switch (inst)
        {
            case Instrument.Pad: attack = 0.25; decayRate = 0.15; break;
            case Instrument.Lead: attack = 0.012; decayRate = 0.6; break;
            case Instrument.Bass: attack = 0.004; decayRate = 1.2; break;
            default: attack = 0.003; decayRate = 3.5; break;
        }
        double level = Attack(t, attack) * Math.Exp(-Math.Max(0, t - attack) * decayRate);
        if (t <= held) return level;
        double u = (t - held) / release;
        if (u >= 1) return 0;
        double atEnd = Attack(held, attack) * Math.Exp(-Math.Max(0, held - attack) * decayRate);
        return Math.Min(level, atEnd) * (1 - u) * (1 - u);
    }
}
