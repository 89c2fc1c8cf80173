using Halvorine.Engine.Core;

namespace Halvorine.Engine.Audio;

/// <summary>
/// The ears of the scene: 3D sources are heard from this object's position and orientation (the
/// most recently enabled listener wins). The static <see cref="volume"/> and <see cref="pause"/> act
/// on everything.
/// </summary>
public sealed class AudioListener : Component
{
    static float globalVolume = 1f;

    /// <summary>Overall volume 0..1 applied to the final mix.</summary>
    public static float volume
    {
        get => globalVolume;
        set => globalVolume = float.IsFinite(value) ? Mathx.Clamp01(value) : globalVolume;
    }

    /// <summary>While true every source holds its place, except those flagged ignoreListenerPause.</summary>
    public static bool pause { get; set; }

    /// <summary>The listener 3D sound is heard from, or null.</summary>
    public static AudioListener? active
    {
        get
        {
            var l = AudioRegistry.listeners;
            return l.Count > 0 ? l[^1] : null;
        }
    }

    protected internal override void OnEnable()
    {
        AudioRegistry.listeners.Remove(this);
        AudioRegistry.listeners.Add(this);
    }

    protected internal override void OnDisable() => AudioRegistry.listeners.Remove(this);
}
