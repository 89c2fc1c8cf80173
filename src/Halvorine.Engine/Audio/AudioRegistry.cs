namespace Halvorine.Engine.Audio;

/// <summary>What the mixer plays: the enabled sources and listeners, and the shared one-shot voices.</summary>
internal static class AudioRegistry
{
    /// <summary>Overlapping one-shots share this fixed pool; when it is full the oldest is cut.</summary>
    public const int OneShotVoices = 48;

    public static readonly List<AudioSource> sources = new();
    public static readonly List<AudioListener> listeners = new();
    public static readonly AudioVoice[] oneShots = new AudioVoice[OneShotVoices];
    static long serial;

    public static void Add(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    public static void Remove(AudioSource s)
    {
        sources.Remove(s);
        StopOneShots(s);
    }

    /// <summary>Starts a one-shot in a free voice, or in place of the oldest.</summary>
    public static void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        int slot = -1;
        long oldest = long.MaxValue;
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var v = ref oneShots[i];
            if (!v.active) { slot = i; break; }
            if (v.serial < oldest) { oldest = v.serial; slot = i; }
        }
        ref var voice = ref oneShots[slot];
        voice = default;
        voice.clip = clip;
        voice.source = source;
        voice.volumeScale = volumeScale;
        voice.active = true;
        voice.serial = ++serial;
    }

    public static void StopOneShots(AudioSource source)
    {
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var v = ref oneShots[i];
            if (v.active && v.source == source) v.releasing = true;
        }
    }

    public static bool HasOneShots(AudioSource source)
    {
        for (int i = 0; i < oneShots.Length; i++)
            if (oneShots[i].active && !oneShots[i].releasing && oneShots[i].source == source) return true;
        return false;
    }

    /// <summary>Forgets everything from a previous game loop.</summary>
    public static void Reset()
    {
        sources.Clear();
        listeners.Clear();
        Array.Clear(oneShots);
        AudioListener.volume = 1f;
        AudioListener.pause = false;
    }
}
