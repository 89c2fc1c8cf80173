using Halvorine.Engine.Audio;

namespace Halvorine.Game.Audio;

/// <summary>
/// The ride's short sounds, made by code: count-down beeps, trick level fanfares, coin, check point,
/// challenge start, win and loss, and the speed camera's shutter. Each is made once and shared.
/// </summary>
public static class RideSounds
{
    const int Rate = GameSounds.SampleRate;
    const double Tau = 2 * Math.PI;

    static AudioClip? beep, go, coin, checkPoint, start, win, lose, shutter;
    static AudioClip[]? levels;

    public static AudioClip CountBeep => beep ??= Render("CountBeep", 0.22f, t => Tone(t, 784, 18) * Attack(t));
    public static AudioClip CountGo => go ??= Render("CountGo", 0.7f, t => (Tone(t, 1046.5, 4) + 0.5f * Tone(t, 1568, 5)) * Attack(t) * 0.7f);

    /// <summary>Rising fanfares, one picked at random for each new trick level.</summary>
    public static AudioClip[] LevelUps => levels ??= new[]
    {
        Render("LevelUp1", 0.55f, t => Arpeggio(t, 523.25, 659.25, 783.99)),
        Render("LevelUp2", 0.55f, t => Arpeggio(t, 587.33, 739.99, 880.00)),
        Render("LevelUp3", 0.55f, t => Arpeggio(t, 659.25, 830.61, 987.77)),
    };

    public static AudioClip Coin => coin ??= Render("Coin", 0.45f, t => (t < 0.07 ? Tone(t, 1318.5, 20) : Tone(t - 0.07, 1975.5, 7)) * Attack(t) * 0.6f);
    public static AudioClip CheckPoint => checkPoint ??= Render("CheckPoint", 0.5f, t => (Tone(t, 1174.7, 8) + 0.4f * Tone(t, 2349.3, 12)) * Attack(t) * 0.6f);
    public static AudioClip ChallengeStart => start ??= Render("ChallengeStart", 0.6f, t => Sweep(t, 330, 990, 0.6) * Fade(t, 0.6) * 0.5f);
    public static AudioClip Win => win ??= Render("Win", 0.9f, t => Arpeggio(t, 523.25, 783.99, 1046.5, 0.12) * 1.1f);
    public static AudioClip Lose => lose ??= Render("Lose", 0.8f, t => Sweep(t, 440, 180, 0.8) * Fade(t, 0.8) * 0.5f);

    /// <summary>A camera shutter: two quick clicks of filtered noise.</summary>
    public static AudioClip Shutter => shutter ??= Render("Shutter", 0.18f, t =>
    {
        long n = (long)(t * Rate);
        float a = MenuMusicTrack.Noise(n) * MathF.Exp((float)(-t * 120));
        float b = t > 0.07 ? MenuMusicTrack.Noise(n + 7919) * MathF.Exp((float)(-(t - 0.07) * 90)) : 0f;
        return (a + b) * 0.5f;
    });

    static AudioClip Render(string name, float seconds, Func<double, float> sample) => AudioClip.Render(name, seconds, Rate, sample);

    /// <summary>A bright tone with a touch of its octave, decaying at <paramref name="decay"/> per second.</summary>
    static float Tone(double t, double f, double decay) =>
        MathF.Exp((float)(-t * decay)) * (MathF.Sin((float)(Tau * f * t)) + 0.25f * MathF.Sin((float)(Tau * 2 * f * t)));

    static float Attack(double t) => Math.Min(1f, (float)(t * 600));

    static float Fade(double t, double length) => (float)Math.Clamp(1 - t / length, 0, 1) * Attack(t);

    static float Sweep(double t, double from, double to, double length)
    {
        // Phase of a tone whose pitch glides linearly from one frequency to the other.
        double k = (to - from) / length;
        double phase = Tau * (from * t + 0.5 * k * t * t);
        return MathF.Sin((float)phase) + 0.3f * MathF.Sin((float)(phase * 2));
    }

    static float Arpeggio(double t, double a, double b, double c, double step = 0.08)
    {
        float s = Tone(t, a, 6) * Attack(t);
        if (t > step) s += Tone(t - step, b, 6) * Attack(t - step);
        if (t > 2 * step) s += Tone(t - 2 * step, c, 5) * Attack(t - 2 * step);
        return s * 0.35f;
    }
}
