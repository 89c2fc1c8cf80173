using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Audio;

/// <summary>A piece of background music: an intro played once, a loop, and an ending.</summary>
public sealed record MusicPiece(AudioClip intro, AudioClip loop, AudioClip ending, float barSeconds)
{
    /// <summary>Loudest sample the pieces are scaled to, leaving room for the rest of the mix.</summary>
    public const float Peak = 0.6f;

    /// <summary>Renders the three sections and scales them together so the piece peaks at <see cref="Peak"/>.</summary>
    public static MusicPiece Render(string name, MusicScore intro, MusicScore loop, MusicScore ending)
    {
        var a = intro.Clip(name + "Intro", wrap: false);
        var b = loop.Clip(name + "Loop", wrap: true);
        var c = ending.Clip(name + "Ending", wrap: false, fadeSeconds: 0.5);
        float peak = Math.Max(a.peak, Math.Max(b.peak, c.peak));
        float gain = peak > 0f ? Peak / peak : 1f;
        return new MusicPiece(a.Scaled(gain), b.Scaled(gain), c.Scaled(gain), (float)(4 * loop.secondsPerBeat));
    }

    /// <summary>A scene object whose <see cref="MusicManager"/> starts this piece when the scene starts.</summary>
    public MusicManager Place(int loopTimes)
    {
        var manager = new GameObject("Music").AddComponent<MusicManager>();
        manager.intro = intro;
        manager.loop = loop;
        manager.ending = ending;
        manager.loopTimes = loopTimes;
        manager.barSeconds = barSeconds;
        return manager;
    }
}
