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

    protected override void Start() => Play();

    /// <summary>Starts the piece from its beginning (scene start, or the ride's music button once it has ended).</summary>
    public void Play()
    {
        var player = BGMController.Instance;
        if (intro != null && ending != null) player.PlayBGMWithIntroAndEnding(intro, loop, ending, loopTimes, 1f);
        else if (intro != null) player.PlayBGMWithIntro(intro, loop, true, 1f);
        else player.PlayBGM(loop, true, 1f);
    }
}
