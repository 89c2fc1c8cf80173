using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;

namespace Halvorine.Game.Film;

/// <summary>The film that opens the menu once after each launch, unless the settings turn it off.</summary>
public static class IntroFilm
{
    /// <summary>Under the shipped assets.</summary>
    public const string AssetPath = "video/intro.webm";

    static bool shown;

    public static VideoClip Clip { get; } = new("IntroFilm", AssetPath);

    /// <summary>The film has not opened the menu yet in this run and the player has not turned it off.</summary>
    public static bool Due => !shown && !PrefStore.GetBool(SettingsKeys.IntroFilmOff);

    /// <summary>The menu is showing the film now; it does not come again in this run.</summary>
    public static void MarkShown() => shown = true;

    /// <summary>A new launch: the film comes again.</summary>
    public static void ResetForLaunch() => shown = false;

    public static bool Enabled
    {
        get => !PrefStore.GetBool(SettingsKeys.IntroFilmOff);
        set => PrefStore.SetBool(SettingsKeys.IntroFilmOff, !value);
    }
}
