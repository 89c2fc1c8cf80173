using Halvorine.Engine.Audio;

namespace Halvorine.Game.Audio;

/// <summary>
/// Sounds made by code: the widget click, the confirm chime and the menu music. Each clip is made once
/// and shared; the music is rendered as it plays, so any position of its half hour costs nothing.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 48000;

    /// <summary>Longer than the furthest random start the menu picks (1900 s), with room to play on.</summary>
    public const float MenuMusicSeconds = 2400f;

    static AudioClip? click, confirm, menuMusic;

    public static AudioClip Click => click ??= Render("Click", 0.06f, ClickSample);
    public static AudioClip Confirm => confirm ??= Render("Confirm", 0.9f, ConfirmSample);
    public static AudioClip MenuMusic => menuMusic ??= new AudioClip("MenuMusic", (int)(MenuMusicSeconds * SampleRate), 2, SampleRate, MenuMusicTrack.Render);

    static AudioClip Render(string name, float seconds, Func<double, float> sample) => AudioClip.Render(name, seconds, SampleRate, sample);

    static float ClickSample(double t)
    {
        float env = MathF.Exp((float)(-t * 140.0));
        float tone = MathF.Sin((float)(2 * Math.PI * 1650 * t)) * 0.6f + MathF.Sin((float)(2 * Math.PI * 3300 * t)) * 0.15f;
        float noise = MenuMusicTrack.Noise((long)(t * SampleRate)) * MathF.Exp((float)(-t * 600.0));
        return (tone * env + noise * 0.25f) * 0.5f;
    }

    static float ConfirmSample(double t)
    {
        // Two bell notes a fifth apart, the second a little later.
        float a = Bell(t, 659.25);
        float b = t > 0.09 ? Bell(t - 0.09, 987.77) : 0f;
        return (a * 0.5f + b * 0.45f) * 0.6f;
    }

    static float Bell(double t, double f)
    {
        float env = MathF.Exp((float)(-t * 5.5)) * Math.Min(1f, (float)(t * 400));
        return env * (MathF.Sin((float)(2 * Math.PI * f * t)) + 0.3f * MathF.Sin((float)(2 * Math.PI * f * 2.01 * t)) * MathF.Exp((float)(-t * 9)));
    }
}
