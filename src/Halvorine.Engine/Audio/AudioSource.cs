using Halvorine.Engine.Core;

namespace Halvorine.Engine.Audio;

/// <summary>
/// Plays a clip from its object. 2D sources (spatialBlend 0) play as they are; 3D sources
/// (spatialBlend 1) fall off with distance from the listener — full volume up to minDistance, then
/// inversely with distance, fading to silence at maxDistance — and pan toward the side they are on.
/// The audio stage reads these fields once per mixing block; everything runs on the main thread.
/// </summary>
public sealed class AudioSource : Component
{
    enum State { Stopped, Playing, Paused }

    AudioClip? clipValue;
    float volumeValue = 1f;
    float pitchValue = 1f;
    float spatialBlendValue;
    float minDistanceValue = 1f;
    float maxDistanceValue = 500f;
    float panValue;
    State state;
    internal AudioVoice voice;
    /// <summary>The sound a Stop or restart cut off, sounded out over one block.</summary>
    internal AudioVoice tail;
    /// <summary>Mixed frames still to wait before a delayed start.</summary>
    internal long delayFrames;
    internal bool awakePending;

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(value, clipValue)) return;
            if (state != State.Stopped) Stop();
            clipValue = value;
            voice.position = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Mathx.Clamp01(value) : volumeValue;
    }

    /// <summary>Playback speed, 0..3 (changes the pitch with it).</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) ? Mathx.Clamp(value, 0f, 3f) : pitchValue;
    }

    public bool loop { get; set; }
    public bool mute { get; set; }

    /// <summary>Starts the clip whenever the source is enabled (checked at the next mix, so a clip assigned right after adding the source still plays).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>The mixer group this source feeds; null sends it to Master.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>0 = 2D, 1 = fully 3D.</summary>
    public float spatialBlend
    {
        get => spatialBlendValue;
        set => spatialBlendValue = float.IsFinite(value) ? Mathx.Clamp01(value) : spatialBlendValue;
    }

    /// <summary>Distance up to which a 3D source plays at full volume.</summary>
    public float minDistance
    {
        get => minDistanceValue;
        set => minDistanceValue = float.IsFinite(value) ? MathF.Max(0.01f, value) : minDistanceValue;
    }

    /// <summary>Distance at which a 3D source has faded to silence.</summary>
    public float maxDistance
    {
        get => maxDistanceValue;
        set => maxDistanceValue = float.IsFinite(value) ? MathF.Max(0.02f, value) : maxDistanceValue;
    }

    /// <summary>Left −1 … right 1 for the 2D part of the sound.</summary>
    public float panStereo
    {
        get => panValue;
        set => panValue = float.IsFinite(value) ? Mathx.Clamp(value, -1f, 1f) : panValue;
    }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>Playing, waiting for a delayed start, or sounding one-shots; false when stopped or paused.</summary>
    public bool isPlaying => state == State.Playing || (state == State.Stopped && AudioRegistry.HasOneShots(this));

    /// <summary>Playback position in seconds; setting it seeks (free for generated clips).</summary>
    public float time
    {
        get => clipValue == null ? 0f : (float)(voice.position / clipValue.frequency);
        set
        {
            if (clipValue == null || !float.IsFinite(value)) return;
            Seek(value * (double)clipValue.frequency);
        }
    }

    /// <summary>Playback position in clip frames.</summary>
    public int timeSamples
    {
        get => (int)voice.position;
        set
        {
            if (clipValue != null) Seek(value);
        }
    }

    void Seek(double frame)
    {
        var c = clipValue!;
        if (c.samples <= 0) return;
        if (frame < 0) frame = 0;
        if (frame >= c.samples) frame = loop ? frame % c.samples : c.samples;
        voice.position = frame;
    }

    /// <summary>Starts from the current position; restarts from the beginning if already playing.</summary>
    public void Play()
    {
        awakePending = false;
        if (state == State.Playing)
        {
            CutToTail();
            voice.position = 0;
        }
        if (clipValue == null)
        {
            state = State.Stopped;
            return;
        }
        if (voice.position >= clipValue.samples) voice.position = 0;
        state = State.Playing;
        delayFrames = 0;
        voice.clip = clipValue;
        voice.active = true;
    }

    /// <summary>Starts after <paramref name="delay"/> seconds of mixed sound (real time: unaffected by the time scale).</summary>
    public void PlayDelayed(float delay)
    {
        Play();
        if (state == State.Playing && float.IsFinite(delay) && delay > 0f)
            delayFrames = (long)(delay * (AudioSystem.current?.sampleRate ?? AudioMixer.Master.sampleRate));
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever this source is playing; shots overlap.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || oneShot.samples == 0 || !float.IsFinite(volumeScale) || volumeScale <= 0f) return;
        if (!isActiveAndEnabled) return;
        AudioRegistry.StartOneShot(this, oneShot, volumeScale);
    }

    /// <summary>Stops the clip and its one-shots; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        // An explicit stop wins over a play-on-awake still waiting for the next mix.
        awakePending = false;
        CutToTail();
        state = State.Stopped;
        delayFrames = 0;
        voice.position = 0;
        AudioRegistry.StopOneShots(this);
    }

    public void Pause()
    {
        awakePending = false;
        if (state == State.Playing) state = State.Paused;
    }

    public void UnPause()
    {
        if (state == State.Paused) state = State.Playing;
    }

    internal bool playing => state == State.Playing;
    internal bool paused => state == State.Paused;

    /// <summary>The mixer reached the end of a clip that does not loop.</summary>
    internal void Finished()
    {
        state = State.Stopped;
        voice.position = 0;
        voice.lastLeft = voice.lastRight = 0f;
    }

    void CutToTail()
    {
        if (!voice.audible || voice.clip == null) return;
        tail = voice;
        tail.loop = loop;
        tail.releasing = true;
        tail.active = true;
        voice.lastLeft = voice.lastRight = 0f;
    }

    protected internal override void OnEnable()
    {
        AudioRegistry.Add(this);
        awakePending = true;
    }

    protected internal override void OnDisable()
    {
        Stop();
        tail.active = false;
        AudioRegistry.Remove(this);
    }
}
