using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Traffic;

/// <summary>A police car's siren equipment, filled in by its template.</summary>
public sealed class Police
{
    /// <summary>The roof lights; switched on when the siren starts.</summary>
    public GameObject? lights;

    /// <summary>Played once when the chase begins.</summary>
    public AudioClip? startTone;

    /// <summary>Siren tones; entries 0 to 3 are used.</summary>
    public AudioClip[] tons = Array.Empty<AudioClip>();
}
