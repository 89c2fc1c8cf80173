using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Audio;

/// <summary>Names its scene's piece and starts it on the music player when the scene starts.</summary>
public sealed class MusicManager : Component
{
    public AudioClip? intro;
    public AudioClip? loop;
    public AudioClip? ending;

    /// <summary>Repetitions of the loop after its first play.</summary>
    public int loopTimes;

    /// <summary>Length of one bar of the loop, so a jump in the music lands on a bar line (authored).</summary>
    public float barSeconds;

    protected override void Start() => Play();

    /// <summary>Starts the piece from its beginning (scene start, or the ride's music button once it has ended).</summary>
    public void Play()
    {
        var player = BGMController.Instance;
        if (intro != null && ending != null) player.PlayBGMWithIntroAndEnding(intro, loop, ending, loopTimes, 1f);
        else if (intro != null) player.PlayBGMWithIntro(intro, loop, true, 1f);
        else player.PlayBGM(loop, true, 1f);
    }

    /// <summary>
    /// The ride's music button: while the loop plays it jumps to a random bar of it; once the piece
    /// has ended it starts it again.
    /// </summary>
    public void ChangeMusic()
    {
        var player = BGMController.Instance;
        var s = player.bgmSource;
        if (s == null || loop == null) return;
        if (s.isPlaying && s.clip == loop)
        {
            int bars = barSeconds > 0f ? Math.Max(1, (int)(loop.length / barSeconds)) : 1;
            s.Play();
            s.time = GameRandom.Range(0, bars) * barSeconds;
        }
        else if (!s.isPlaying && player.introSource?.isPlaying != true) Play();
    }
}
