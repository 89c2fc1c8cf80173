using Halvorine.Engine.Audio;

namespace Halvorine.Game.Audio;

/// <summary>The bike's engine: a looped twin-cylinder note whose pitch the vehicle model follows with the revs.</summary>
public static class BikeSounds
{
    const int Rate = GameSounds.SampleRate;
    /// <summary>One second of loop at idle pitch; the firing note is 40 Hz, so the loop is seamless.</summary>
    const int LoopFrames = Rate;

    static AudioClip? engine;

    // Rendered once into a buffer: the note costs a handful of exp and sin calls a sample, which the
    // mixer would otherwise pay on every block of every bike, forever. Mono: the note has no sides.
    public static AudioClip Engine => engine ??= new AudioClip("BikeEngine", Render(), 1, Rate);

    static float[] Render()
    {
        var data = new float[LoopFrames];
        for (int n = 0; n < LoopFrames; n++)
        {
            double t = n / (double)Rate;
            // Uneven firing pulses (a V-twin's beat) through a soft low-pass of harmonics, with a little exhaust noise.
            double f = 40.0;
            double phase = t * f - Math.Floor(t * f);
            float pulse = (float)(Math.Exp(-phase * 9.0) + 0.7 * Math.Exp(-((phase + 0.37) % 1.0) * 11.0));
            float body = 0f;
            for (int h = 1; h <= 6; h++) body += MathF.Sin((float)(2 * Math.PI * f * h * t)) / (h * h * 0.6f + 0.4f);
            float noise = MenuMusicTrack.Noise(n) * 0.12f * pulse;
            data[n] = (pulse * 0.35f + body * 0.18f + noise) * 0.5f;
        }
        return data;
    }
}
