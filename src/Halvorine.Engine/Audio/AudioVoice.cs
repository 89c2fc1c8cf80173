namespace Halvorine.Engine.Audio;

/// <summary>One playing clip: where it is and the gains it last sounded with (for click-free ramps).</summary>
internal struct AudioVoice
{
    public AudioClip? clip;
    /// <summary>Read position in clip frames (fractional while resampling).</summary>
    public double position;
    public float lastLeft;
    public float lastRight;
    public bool active;
    /// <summary>Sound out over one block, ramping to silence, then stop (a stop or pause without a click).</summary>
    public bool releasing;
    public bool loop;

    // One-shots only.
    public AudioSource? source;
    public float volumeScale;
    public long serial;

    public readonly bool audible => lastLeft != 0f || lastRight != 0f;
}
