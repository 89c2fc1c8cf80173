using Halvorine.Engine.Audio;

namespace Halvorine.Game.Ride;

/// <summary>The ride controller's clips and the master mixer.</summary>
public sealed class Sounds
{
    public AudioClip? countDown3, countDown2, countDown1, countStart;
    /// <summary>One is picked at random for each new trick level.</summary>
    public AudioClip[] positiveSounds = Array.Empty<AudioClip>();
    public AudioClip? TrueDance, StartEvent, WinEvent, LoseEvent;
    public AudioMixer? MasterMixer;
}
