using Halvorine.Engine.Audio;

namespace Halvorine.Game.Audio;

/// <summary>
/// Traffic sounds made in code: four siren tones that loop seamlessly (each sweep a whole number of
/// times per clip), the whoop that opens a chase, a car horn and a looped engine hum.
/// </summary>
public static class TrafficSounds
{
    const int Rate = GameSounds.SampleRate;

    static AudioClip[]? sirens;
    static AudioClip? startTone, horn, engine;

    /// <summary>Wail, yelp, hi-lo and a fast phaser, in that order.</summary>
    public static AudioClip[] Sirens => sirens ??= new[]
    {
        Render("SirenWail", 4f, t => Siren(t, 4.0, 650.0, 1450.0, Sweep.Sine)),
        Render("SirenYelp", 2f, t => Siren(t, 0.25, 700.0, 1500.0, Sweep.Saw)),
        Render("SirenHiLo", 2f, t => Siren(t, 1.0, 780.0, 1050.0, Sweep.Square)),
        Render("SirenPhaser", 1f, t => Siren(t, 0.1, 900.0, 1600.0, Sweep.Saw)),
    };

    public static AudioClip StartTone => startTone ??= Render("SirenStart", 0.8f, StartSample);
    public static AudioClip Horn => horn ??= Render("CarHorn", 0.45f, HornSample);
    public static AudioClip Engine => engine ??= Render("CarEngine", 1f, EngineSample);

    enum Sweep { Sine, Saw, Square }

    static float Siren(double t, double period, double low, double high, Sweep sweep)
    {
        double u = t / period - Math.Floor(t / period);
        // The phase is the integral of the frequency; integrated in closed form so the loop stays seamless.
        double phase = sweep switch
        {
            Sweep.Sine => (low + (high - low) * 0.5) * t - (high - low) * 0.5 * period / (2 * Math.PI) * Math.Sin(2 * Math.PI * t / period),
            Sweep.Saw => SawPhase(t, period, low, high),
            _ => SquarePhase(t, period, low, high),
        };
        double s = Math.Sin(2 * Math.PI * phase) * 0.7 + Math.Sin(4 * Math.PI * phase) * 0.2 + Math.Sin(6 * Math.PI * phase) * 0.08;
        return (float)(s * 0.35);
    }

    static double SawPhase(double t, double period, double low, double high)
    {
        double cycles = Math.Floor(t / period);
        double r = t - cycles * period;
        double perCycle = (low + high) * 0.5 * period;
        return cycles * perCycle + low * r + (high - low) * r * r / (2 * period);
    }

    static double SquarePhase(double t, double period, double low, double high)
    {
        double cycles = Math.Floor(t / period);
        double r = t - cycles * period;
        double half = period * 0.5;
        double perCycle = (low + high) * half;
        return cycles * perCycle + (r < half ? low * r : low * half + high * (r - half));
    }

    static float StartSample(double t)
    {
        double f0 = 500.0, f1 = 1500.0, len = 0.8;
        double phase = f0 * t + (f1 - f0) * t * t / (2 * len);
        float env = (float)Math.Min(1.0, Math.Min(t * 40.0, (len - t) * 12.0));
        return (float)(Math.Sin(2 * Math.PI * phase) * 0.75 + Math.Sin(4 * Math.PI * phase) * 0.2) * env * 0.35f;
    }

    static float HornSample(double t)
    {
        float env = (float)Math.Min(1.0, Math.Min(t * 60.0, (0.45 - t) * 30.0));
        double s = 0;
        foreach (double f in new[] { 415.0, 523.0 })
            for (int h = 1; h <= 5; h++) s += Math.Sin(2 * Math.PI * f * h * t) / (h * 1.3);
        return (float)Math.Tanh(s * 0.6) * env * 0.3f;
    }

    static float EngineSample(double t)
    {
        // Four cylinders at idle: a 30 Hz firing note and its harmonics, a little rough.
        double f = 30.0;
        double s = 0;
        for (int h = 1; h <= 8; h++) s += Math.Sin(2 * Math.PI * f * h * t + h * 0.7) / (h * h * 0.5 + 0.5);
        float noise = MenuMusicTrack.Noise((long)(t * Rate)) * 0.05f;
        return (float)(s * 0.16) + noise;
    }

    static AudioClip Render(string name, float seconds, Func<double, float> sample) => AudioClip.Render(name, seconds, Rate, sample);
}
