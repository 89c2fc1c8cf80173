using Halvorine.Engine.Audio;

namespace Halvorine.Game.Traffic;

/// <summary>The sound sources of a traffic car's drive: the engine hum and the horn that opens a chase.</summary>
public sealed class TrafficCarSounds
{
    public AudioSource? engine;
    public AudioSource? horn;
}
