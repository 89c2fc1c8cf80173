using Halvorine.Engine.Audio;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Boot;

/// <summary>Reading, seeding and applying the stored settings; shared by every settings screen.</summary>
public static class Settings
{
    static readonly (string key, string parameter, float seed)[] Volumes =
    {
        (SettingsKeys.AudioValue, SettingsKeys.SfxParameter, SettingsKeys.AudioSeed),
        (SettingsKeys.EngineValue, SettingsKeys.EngineParameter, SettingsKeys.EngineSeed),
        (SettingsKeys.MusicValue, SettingsKeys.MusicParameter, SettingsKeys.MusicSeed),
    };

    /// <summary>Each volume key: applied when stored, otherwise its seed is applied and stored.</summary>
    public static void SeedAndApplyVolumes(AudioMixer? mixer)
    {
        foreach (var (key, parameter, seed) in Volumes)
        {
            if (PrefStore.HasKey(key))
            {
                mixer?.SetFloat(parameter, PrefStore.GetFloat(key));
            }
            else
            {
                mixer?.SetFloat(parameter, seed);
                PrefStore.SetFloat(key, seed);
            }
        }
    }

    /// <summary>Sets the three mixer volumes from the store (missing keys read as 0, unchecked).</summary>
    public static void ApplyStoredVolumes(AudioMixer? mixer)
    {
        if (mixer == null) return;
        foreach (var (key, parameter, _) in Volumes) mixer.SetFloat(parameter, PrefStore.GetFloat(key));
    }

    /// <summary>Sets the three mixer volumes from sliders (effects, engines, music).</summary>
    public static void ApplyVolumes(AudioMixer? mixer, Slider? effects, Slider? engines, Slider? music)
    {
        if (mixer == null) return;
        if (effects != null) mixer.SetFloat(SettingsKeys.SfxParameter, effects.value);
        if (engines != null) mixer.SetFloat(SettingsKeys.EngineParameter, engines.value);
        if (music != null) mixer.SetFloat(SettingsKeys.MusicParameter, music.value);
    }

    /// <summary>Stores the three slider values under their keys.</summary>
    public static void StoreVolumes(Slider? effects, Slider? engines, Slider? music)
    {
        if (effects != null) PrefStore.SetFloat(SettingsKeys.AudioValue, effects.value);
        if (engines != null) PrefStore.SetFloat(SettingsKeys.EngineValue, engines.value);
        if (music != null) PrefStore.SetFloat(SettingsKeys.MusicValue, music.value);
    }

    /// <summary>Sliders take the stored volume values.</summary>
    public static void LoadVolumeSliders(Slider? effects, Slider? engines, Slider? music)
    {
        if (effects != null) effects.value = PrefStore.GetFloat(SettingsKeys.AudioValue);
        if (engines != null) engines.value = PrefStore.GetFloat(SettingsKeys.EngineValue);
        if (music != null) music.value = PrefStore.GetFloat(SettingsKeys.MusicValue);
    }

    /// <summary>Exactly the toggle of the current quality level is on; other levels leave the toggles.</summary>
    public static void ShowQuality(Toggle? lowQ, Toggle? medQ, Toggle? highQ, Toggle? ultraQ)
    {
        int level = QualitySettings.GetQualityLevel();
        if (level < 0 || level > 3) return;
        lowQ?.SetIsOnWithoutNotify(level == 0);
        medQ?.SetIsOnWithoutNotify(level == 1);
        highQ?.SetIsOnWithoutNotify(level == 2);
        ultraQ?.SetIsOnWithoutNotify(level == 3);
    }

    /// <summary>Vibration is on while "Tarn_VibrateActive" is 0.</summary>
    /// <summary>Whether leaving the window pauses a ride (the default).</summary>
    public static bool PauseOnFocusLoss
    {
        get => PrefStore.GetInt(SettingsKeys.KeepRidingUnfocused) == 0;
        set => PrefStore.SetInt(SettingsKeys.KeepRidingUnfocused, value ? 0 : 1);
    }

    public static bool VibrationOn => PrefStore.GetInt(SettingsKeys.VibrateActive) == 0;

    /// <summary>Stores 0 when the toggle is on and 1 when it is off.</summary>
    public static void StoreVibration(Toggle? toggle)
    {
        if (toggle == null) return;
        PrefStore.SetInt(SettingsKeys.VibrateActive, toggle.isOn ? 0 : 1);
    }

    /// <summary>The global listener volume from "Tarn_AudioActive": 1 when 0, else muted.</summary>
    public static void ApplyMute() => AudioListener.volume = PrefStore.GetInt(SettingsKeys.AudioActive) == 0 ? 1f : 0f;
}
