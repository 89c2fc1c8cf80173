using System.Collections;
using System.Globalization;
using Halvorine.Engine.Core;
using Halvorine.Game.Boot;

namespace Halvorine.Game.Scenes;

/// <summary>The game's scene list: 0 boot, 1 menu, 2 ride; later scenes are addressed by name.</summary>
public static class GameScenes
{
    // In index order: the first three are the numbered scenes. The rest are showcases and test
    // grounds for developers: not reached from the game's menus, only by name from the command
    // line (--scene NAME) and from the tests.
    static readonly (string name, Func<IEnumerator> build)[] Scenes =
    [
        ("Boot", BootScene.Build),
        ("Menu", MenuScene.Build),
        ("Ride", RideScene.Build),
        (ProvingGroundScene.Name, ProvingGroundScene.Build),
        ("PaintShowcase", PaintShowcase.Build),
        (RideHudTestScene.Name, RideHudTestScene.Build),
        (RideHudTestScene.PauseName, RideHudTestScene.BuildPause),
        (RideHudTestScene.PhotoName, RideHudTestScene.BuildPhoto),
        (RideHudTestScene.ChaseName, RideHudTestScene.BuildChase),
        (CarShowcaseScene.Name, CarShowcaseScene.Build),
        (PassengerShowScene.RideName, PassengerShowScene.BuildRide),
        (PassengerShowScene.StillName, PassengerShowScene.BuildStill),
        (PassengerShowScene.CrashName, PassengerShowScene.BuildCrash),
        (TrafficQueueScene.Name, TrafficQueueScene.Build),
        (BikeShowcaseScene.Name, BikeShowcaseScene.Build),
        (BikeShowcaseScene.CloseupName, BikeShowcaseScene.BuildCloseup),
        (IntroFilmShootScene.Name, IntroFilmShootScene.Build),
        (RideHudTestScene.CountDownName, RideHudTestScene.BuildCountDown),
        (RideHudTestScene.FinishName, RideHudTestScene.BuildFinish),
        (RideHudTestScene.GhostName, RideHudTestScene.BuildGhost),
        (RideHudTestScene.CrashReplayName, RideHudTestScene.BuildCrashReplay),
        // The motorbike sandbox, a riding toy of its own.
        .. SandboxScenes.Scenes,
    ];

    /// <summary>Every scene's name, in index order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Scenes, s => s.name);

    public static void Register()
    {
        foreach (var (name, build) in Scenes) SceneManager.Register(new SceneDefinition(name, build));
    }

    /// <summary>An index or a name (any case) of the command line; false for anything else.</summary>
    public static bool TryResolve(string? scene, out int index)
    {
        index = SceneIds.Boot;
        if (string.IsNullOrWhiteSpace(scene)) return true;
        scene = scene.Trim();
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out index))
        {
            if (index < Scenes.Length) return true;
            index = SceneIds.Boot;
            return false;
        }
        for (index = 0; index < Scenes.Length; index++)
            if (string.Equals(Scenes[index].name, scene, StringComparison.OrdinalIgnoreCase)) return true;
        index = SceneIds.Boot;
        return false;
    }

    /// <summary>An index or a name; anything unknown falls back to the boot scene with a warning.</summary>
    public static int Resolve(string? scene)
    {
        if (TryResolve(scene, out int index)) return index;
        Log.Warning($"no scene \"{scene}\"; starting at the boot scene");
        return SceneIds.Boot;
    }
}
