namespace Halvorine.Game.Boot;

/// <summary>The settings keys of the store, their seeds, and the mixer parameters they drive.</summary>
public static class SettingsKeys
{
    public const string QualitySettings = "Tarn_QualitySettings";
    public const string AudioValue = "Tarn_AudioValue";
    public const string EngineValue = "Tarn_EngineValue";
    public const string MusicValue = "Tarn_MusicValue";
    public const string VibrateActive = "Tarn_VibrateActive";
    public const string AudioActive = "Tarn_AudioActive";
    public const string Language = "Tarn_Language";
    /// <summary>1 keeps the ride going when the window loses focus; missing or 0 pauses it.</summary>
    public const string KeepRidingUnfocused = "Tarn_KeepRidingUnfocused";
    /// <summary>True turns off the intro film that opens the menu after launch.</summary>
    public const string IntroFilmOff = "Halvorine_IntroFilmOff";

    /// <summary>Quality stored as level plus one; 3 is the High level.</summary>
    public const int QualitySeed = 3;
    public const float AudioSeed = 0f;
    public const float EngineSeed = -8f;
    public const float MusicSeed = -5f;

    public const string SfxParameter = "SFXVol";
    public const string EngineParameter = "carVol";
    public const string MusicParameter = "musicVol";
    public const string RoomParameter = "Room";

    /// <summary>"Room" inside a room zone, and after leaving one.</summary>
    public const float RoomInside = 0f;
    public const float RoomOutside = -500f;
}
