using Halvorine.Engine.Core;
using Halvorine.Game.Boot;

namespace Halvorine.Game.Scenes;

/// <summary>The game's scene list: 0 boot, 1 menu, 2 ride; later scenes are addressed by name.</summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(new SceneDefinition("Boot", BootScene.Build));
        SceneManager.Register(new SceneDefinition("Menu", MenuScene.Build));
        SceneManager.Register(new SceneDefinition("Ride", RideScene.Build));

        // Showcases and test grounds for developers: not reached from the game's menus, only by
        // name from the command line (--scene NAME) and from the tests.
        SceneManager.Register(new SceneDefinition(ProvingGroundScene.Name, ProvingGroundScene.Build));
        SceneManager.Register(new SceneDefinition("PaintShowcase", PaintShowcase.Build));
        SceneManager.Register(new SceneDefinition(RideHudTestScene.Name, RideHudTestScene.Build));
        SceneManager.Register(new SceneDefinition(RideHudTestScene.PauseName, RideHudTestScene.BuildPause));
        SceneManager.Register(new SceneDefinition(RideHudTestScene.PhotoName, RideHudTestScene.BuildPhoto));
        SceneManager.Register(new SceneDefinition(CarShowcaseScene.Name, CarShowcaseScene.Build));
        SceneManager.Register(new SceneDefinition(PassengerShowScene.RideName, PassengerShowScene.BuildRide));
        SceneManager.Register(new SceneDefinition(PassengerShowScene.StillName, PassengerShowScene.BuildStill));
        SceneManager.Register(new SceneDefinition(PassengerShowScene.CrashName, PassengerShowScene.BuildCrash));
        SceneManager.Register(new SceneDefinition(TrafficQueueScene.Name, TrafficQueueScene.Build));
        SceneManager.Register(new SceneDefinition(BikeShowcaseScene.Name, BikeShowcaseScene.Build));
        SceneManager.Register(new SceneDefinition(BikeShowcaseScene.CloseupName, BikeShowcaseScene.BuildCloseup));
        SceneManager.Register(new SceneDefinition(IntroFilmShootScene.Name, IntroFilmShootScene.Build));
    }

    /// <summary>An index or a name from the command line; anything unknown falls back to the boot scene.</summary>
    public static int Resolve(string? scene)
    {
        if (string.IsNullOrWhiteSpace(scene)) return SceneIds.Boot;
        if (int.TryParse(scene, out int index))
        {
            if (index >= 0 && index < SceneManager.sceneCountInBuildSettings) return index;
        }
        else
        {
            int byName = SceneManager.IndexOf(scene);
            if (byName >= 0) return byName;
        }
        Log.Warning($"no scene \"{scene}\"; starting at the boot scene");
        return SceneIds.Boot;
    }
}
