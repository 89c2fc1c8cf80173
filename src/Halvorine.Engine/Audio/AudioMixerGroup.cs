namespace Halvorine.Engine.Audio;

/// <summary>
/// A bus of the mixer: sources routed to it are summed, attenuated by the group's volume and passed
/// to its parent ("Master" feeds the output).
/// </summary>
public sealed class AudioMixerGroup
{
    internal readonly float[] bus;
    internal float gainTarget = 1f;
    internal float gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int blockFrames)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        bus = new float[blockFrames * 2];
    }

    public string name { get; }

    /// <summary>The mixer this group belongs to (where its exposed parameters live).</summary>
    public AudioMixer audioMixer { get; }

    public AudioMixerGroup? parent { get; }

    public override string ToString() => name;
}
