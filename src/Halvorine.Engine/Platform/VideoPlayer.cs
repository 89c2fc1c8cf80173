using System.Runtime.InteropServices;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Engine.Platform;

/// <summary>
/// Plays a video clip into a texture through the host's decoder, its sound (track 0) through an
/// <see cref="AudioSource"/> and so through the mixer. The picture follows that source's playback
/// position, so picture and sound stay in step; without sound it follows the frame clock.
/// </summary>
public sealed class VideoPlayer : Component
{
    IVideoStream? stream;
    VideoClip? clipValue;
    AudioSource? target;
    bool trackEnabled;
    bool playing;
    bool playWhenPrepared;
    double clock;
    long shown = -1;

    public bool playOnAwake { get; set; } = true;
    public VideoSource source { get; set; }
    public VideoAudioOutputMode audioOutputMode { get; set; }
    /// <summary>Changing the clip lets the last one go; the new one must be prepared.</summary>
    public VideoClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(value, clipValue)) return;
            Close();
            error = null;
            clipValue = value;
        }
    }

    /// <summary>The frames, made when the clip is prepared; its pixels change as the video plays.</summary>
    public Texture2D? texture { get; private set; }

    public bool isPrepared { get; private set; }

    /// <summary>Playing and not yet at the end of the clip.</summary>
    public bool isPlaying => playing;

    /// <summary>Why the clip cannot play; null while it can.</summary>
    public string? error { get; private set; }

    /// <summary>Playback position in seconds.</summary>
    public double time => clock;

    /// <summary>Frames shown so far (each decoded frame counts once).</summary>
    public long framesShown { get; private set; }

    public double length => stream?.length ?? 0;

    public void EnableAudioTrack(ushort track, bool enabled)
    {
        if (track == 0) trackEnabled = enabled;
    }

    public void SetTargetAudioSource(ushort track, AudioSource? audioSource)
    {
        if (track == 0) target = audioSource;
    }

    /// <summary>Starts opening the clip in the background; <see cref="isPrepared"/> turns true once its first frame is there.</summary>
    public void Prepare()
    {
        if (stream != null || error != null) return;
        if (clip == null)
        {
            error = "no clip";
            return;
        }
        var decoder = Application.videoDecoder;
        if (decoder == null)
        {
            error = "no video decoder is installed";
            return;
        }
        stream = decoder.Open(clip.path);
    }

    /// <summary>Plays from the current position; a clip not yet prepared starts once it is.</summary>
    public void Play()
    {
        if (!isPrepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        playing = true;
    }

    public void Pause() => playing = false;

    public void Stop()
    {
        playing = false;
        playWhenPrepared = false;
        clock = 0;
    }

    protected internal override void Start()
    {
        if (playOnAwake && clipValue != null) Play();
    }

    protected internal override void Update()
    {
        var s = stream;
        if (s == null) return;
        if (!isPrepared)
        {
            if (s.error != null) error = s.error;
            else if (s.ready) BecomePrepared(s);
            if (!isPrepared) return;
        }
        if (!playing) return;

        var audio = Sound();
        clock = audio != null && audio.isPlaying ? audio.time : clock + Time.unscaledDeltaTime;
        ShowFrame(s, (long)(clock * s.frameRate));
        if (s.error != null) error = s.error;
        if (clock >= s.length || error != null) playing = false;
    }

    /// <summary>Switched off, the player lets its decoder go; it must be prepared again to play.</summary>
    protected internal override void OnDisable() => Close();

    protected internal override void OnDestroy() => Close();

    void Close()
    {
        stream?.Dispose();
        stream = null;
        isPrepared = false;
        playing = false;
        playWhenPrepared = false;
    }

    void BecomePrepared(IVideoStream s)
    {
        texture = new Texture2D(s.width, s.height) { name = clip?.name ?? "video", filterBilinear = true };
        ShowFrame(s, 0);
        isPrepared = true;
        var audio = Sound();
        if (audio != null && s.hasAudio)
        {
            int rate = AudioSystem.current?.sampleRate ?? 48000;
            audio.clip = new AudioClip(clip?.name ?? "video", (int)(s.length * rate), 2, rate, s.ReadAudio);
        }
        if (playWhenPrepared) playing = true;
    }

    void ShowFrame(IVideoStream s, long index)
    {
        var tex = texture;
        if (tex == null) return;
        if (!s.TryReadFrame(index, MemoryMarshal.AsBytes(tex.pixels.AsSpan()), ref shown)) return;
        framesShown++;
        tex.Apply();
    }

    AudioSource? Sound() => audioOutputMode == VideoAudioOutputMode.AudioSource && trackEnabled && target != null && !target.isDestroyed ? target : null;
}
