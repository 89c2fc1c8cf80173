using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Ride;
using Halvorine.Game.Film;

namespace Halvorine.Game.Scenes;

/// <summary>
/// Starts the game on a host's loop: log and store in the data folder, the mixer, the scenes, and
/// the first scene. Both hosts call this and nothing else of the game.
/// </summary>
public static class GameSetup
{
    public const string LogFileName = "halvorine.log";

    static Action? tickStore;

    /// <summary>
    /// <paramref name="startScene"/> is an index or a scene name; null or unknown starts at the boot
    /// scene. <paramref name="seed"/> seeds the random source of every scene. With
    /// <paramref name="autopilot"/> the rides are ridden by the computer.
    /// </summary>
    public static void Start(GameLoop loop, string? startScene = null, int? seed = null, bool autopilot = false)
    {
        RideScene.autopilot = autopilot;
        Film.IntroFilm.ResetForLaunch();
        string data = loop.platform.dataPath;
        Directory.CreateDirectory(data);
        Log.OpenFile(Path.Combine(data, LogFileName));
        PrefStore.Open(Path.Combine(data, PrefStore.FileName));
        DisplaySettings.Apply();
        // Best runs are part of the save: an erase takes them with the keys.
        DataFiles.Own(ChallengeRecords.GhostPrefix, ChallengeRecords.GhostExtension);
        if (seed.HasValue) GameRandom.BaseSeed = seed.Value;

        loop.Audio ??= new AudioSystem();
        if (tickStore != null) loop.FrameStarting -= tickStore;
        tickStore = static () => PrefStore.Tick(Time.unscaledDeltaTime);
        loop.FrameStarting += tickStore;

        OutreachSetup.Configure(loop.platform);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Resolve(startScene));
    }

    /// <summary>Flushes the store and closes the log; the host calls this when the window closes.</summary>
    public static void Shutdown()
    {
        PrefStore.Close();
        Log.CloseFile();
    }
}
