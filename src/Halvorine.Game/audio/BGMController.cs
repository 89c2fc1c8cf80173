using System.Collections;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Audio;

/// <summary>
/// The background-music player: one object that lives across scene loads and plays a piece made of
/// an optional intro, a loop and an optional ending on two sources that feed the mixer's music group.
/// A scheduled ending is a pending timer of its own; later play calls do not cancel it.
/// </summary>
public sealed class BGMController : Component
{
    public const string ObjectName = "[BGMController]";

    static BGMController? s_instance;

    float m_bgmVolume = 1f;
    AudioSource? m_introBgmAudioSource;
    AudioSource? m_bgmAudioSource;

    /// <summary>The one player: the recorded one, else one found in the loaded scenes, else a new one.</summary>
    public static BGMController Instance
    {
        get
        {
            if (s_instance == null || s_instance.isDestroyed)
            {
                s_instance = GameObject.FindObjectOfType<BGMController>();
                if (s_instance == null || s_instance.isDestroyed)
                    s_instance = new GameObject(ObjectName).AddComponent<BGMController>();
                GameObject.DontDestroyOnLoad(s_instance.gameObject);
            }
            return s_instance;
        }
    }

    /// <summary>Master music volume 0..1, written straight to both sources.</summary>
    public float BGMVolume
    {
        get => m_bgmVolume;
        set
        {
            // A value that is not a number leaves the volume as it was.
            if (float.IsNaN(value)) return;
            m_bgmVolume = value < 0f ? 0f : value > 1f ? 1f : value;
            if (m_introBgmAudioSource != null) m_introBgmAudioSource.volume = m_bgmVolume;
            if (m_bgmAudioSource != null) m_bgmAudioSource.volume = m_bgmVolume;
        }
    }

    /// <summary>Plays the intro clip.</summary>
    public AudioSource? introSource => m_introBgmAudioSource;

    /// <summary>Plays the loop clip and then the ending.</summary>
    public AudioSource? bgmSource => m_bgmAudioSource;

    protected override void Awake()
    {
        if (s_instance != null && !s_instance.isDestroyed && s_instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        m_introBgmAudioSource = AddSource();
        m_bgmAudioSource = AddSource();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    AudioSource AddSource()
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = AudioMixer.Master.musicGroup;
        return source;
    }

    public void PlayBGM(AudioClip? p_bgmClip, bool p_loop, float volume) => Load(m_bgmAudioSource, p_bgmClip, p_loop, volume)?.Play();

    public void PlayBGMWithIntro(AudioClip? p_introClip, AudioClip? p_bgmClip, bool p_loopBGM, float volume)
    {
        PlayIntro(p_introClip, volume);
        PlayLoopAfterIntro(p_introClip, p_bgmClip, p_loopBGM, volume);
    }

    public void PlayBGMWithIntroAndEnding(AudioClip? p_introClip, AudioClip? p_bgmClip, AudioClip? p_endingClip, int p_loopTimes, float volume)
    {
        PlayIntro(p_introClip, volume);
        PlayLoopAfterIntro(p_introClip, p_bgmClip, p_loopTimes >= 1, volume);
        if (p_loopTimes < 0) return;
        float waitTime = Length(p_bgmClip) * (p_loopTimes + 1) + Length(p_introClip);
        StartCoroutine(WaitAndPlayEnding(p_endingClip, waitTime, volume));
    }

    /// <summary>Waits out the intro and the loop's repetitions, then puts the ending on the loop source.</summary>
    public IEnumerator WaitAndPlayEnding(AudioClip? p_endingClip, float waitTime, float volume)
    {
        float wait = waitTime - PlaybackTime(m_bgmAudioSource) - PlaybackTime(m_introBgmAudioSource);
        if (wait > 0f) yield return new WaitForSeconds(wait);
        var s = m_bgmAudioSource;
        if (s == null || s.isDestroyed) yield break;
        s.clip = p_endingClip;
        s.loop = false;
        s.volume = volume * m_bgmVolume;
        s.Play();
    }

    /// <summary>Stops the piece and forgets a pending ending (leaving a scene whose music it was).</summary>
    public void StopBGM()
    {
        StopAllCoroutines();
        m_introBgmAudioSource?.Stop();
        m_bgmAudioSource?.Stop();
    }

    void PlayIntro(AudioClip? clip, float volume) => Load(m_introBgmAudioSource, clip, false, volume)?.Play();

    void PlayLoopAfterIntro(AudioClip? intro, AudioClip? clip, bool loop, float volume) =>
        Load(m_bgmAudioSource, clip, loop, volume)?.PlayDelayed(Length(intro));

    /// <summary>Stops the source and sets it up for a clip; null when the player has no such source.</summary>
    AudioSource? Load(AudioSource? s, AudioClip? clip, bool loop, float volume)
    {
        if (s == null) return null;
        s.Stop();
        s.clip = clip;
        s.loop = loop;
        s.volume = m_bgmVolume * volume;
        return s;
    }

    static float Length(AudioClip? clip) => clip == null ? 0f : clip.length;

    static float PlaybackTime(AudioSource? s) => s == null ? 0f : s.time;
}
