using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.UI;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

public static partial class RideHud
{
    public const string ControllerObjectName = "gameScenario";

    /// <summary>
    /// Puts the ride's spawner, controller and HUD into the scene being built: the spawner creates the
    /// stored current bike at one of <paramref name="spawnPoints"/> from <paramref name="bikeTemplates"/>
    /// when the scene goes live, then the controller picks it up. <paramref name="camera"/> is the
    /// player camera (its object also gets the photo-mode orbit); without one, the scene's main camera orbits.
    /// </summary>
    public static GameUI Setup(IReadOnlyList<Transform> spawnPoints, Template[] bikeTemplates, CarCamera? camera, out Parts parts)
    {
        // Filled in while inactive: in a live scene the spawner spawns the moment it wakes.
        var spawnerObject = new GameObject("AIControl");
        spawnerObject.SetActive(false);
        var spawner = spawnerObject.AddComponent<AIControl>();
        for (int i = 0; i < spawnPoints.Count; i++) spawner.spawnPoints.Add(spawnPoints[i]);
        spawner.carTemplates = bikeTemplates;
        spawner.myCarCamera = camera;

        var ui = new GameObject(ControllerObjectName).AddComponent<GameUI>();
        ui.myCarCamera = camera;
        spawner.gameUI = ui;
        // One state for the whole ride: the spawner hands the controller's to the bike it makes.
        spawner.ride = ui.ride;
        spawnerObject.SetActive(true);
        parts = Build(ui);

        var orbitOn = camera?.gameObject ?? Camera.main?.gameObject;
        if (orbitOn != null && orbitOn.GetComponent<PhotoOrbit>() == null) orbitOn.AddComponent<PhotoOrbit>();
        // Nothing is focused while riding, so a stray Enter presses nothing.
        var events = UiBuilder.Events(null);
        events.sendNavigationEvents = false;
        var focus = events.gameObject.AddComponent<RideKeyFocus>();
        focus.ui = ui;
        focus.events = events;
        return ui;
    }
}
