/*
 * Sends real traffic cars and pedestrians out of a TrafficPool and back, and checks that a reused
 * object carries nothing over from its last outing. Take hands an object out, and
 * DespawnByDistance.Remove or a pedestrian's fall brings it back by the end of a later frame. The
 * counters on the AIContoller are raised by whoever takes an object and lowered when it leaves, so
 * each test raises the count before it calls Take. The last test uses bare objects to check only
 * how Stocked chooses a template.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Modelling;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;
using Halvorine.Game.UI;

namespace Halvorine.Tests.Traffic;

/// <summary>Real traffic cars and pedestrians going back to the pool and coming out as new.</summary>
public class TrafficPoolTests
{
    /// <summary>
    /// Field initialisers run in the order written and before the constructor body, so the host
    /// exists before the pool and the templates are made. Keep it first.
    /// </summary>
    readonly Halvorine.Engine.Platform.HeadlessHost host = TestHost.Create(1f / 60f);
    readonly AIContoller manager;
    readonly TrafficPool pool = new();
    readonly Template[] cars = TrafficTemplates.Vehicles();

    public TrafficPoolTests()
    {
        // Gives the physics bodies something to stand on. The pedestrians are placed at y = 0.1,
        // half the slab's thickness.
        new GameObject("Ground").AddComponent<BoxCollider>().size = new Vector3(400f, 0.2f, 400f);
        manager = new GameObject("Traffic").AddComponent<AIContoller>();
        manager.player = new GameObject("Bike").transform;
        host.RunFrame();
    }

    GameObject Spawn(Template template, Vector3 at)
    {
        // Take does not count what it hands out, so the caller does. Without this line the removal
        // would have nothing to give back.
        manager.currentVehicles++;
        var go = pool.Take(template, at, Quaternion.Identity);
        host.RunFrame();
        return go;
    }

    [Fact]
    public void A_car_that_leaves_is_kept_and_comes_back_as_the_template_built_it()
    {
        var thief = cars[CarDesigns.Thief];
        var car = Spawn(thief, new Vector3(0f, 0.6f, 20f));
        var driver = car.GetComponent<TrafficAIVehicle>()!;
        // Read from the freshly built car, as the value that reuse must restore after the test
        // overwrites it.
        float steer = driver.steerSpeed;
        // A parked spawn and a run from the player change what the template set.
        driver.vehicleStatus = VehicleStatus.Empty;
        driver.enabled = false;
        driver.driverSkin!.gameObject.SetActive(false);
        driver.steerSpeed = 0.6f;
        driver.nextNode = manager.player!;
        car.GetComponent<TrafficCarDrive>()!.parts!.SetBrakeLights(true);

        // The effect is checked a frame later: the car is switched off rather than destroyed, its
        // place in the counter is free and the pool holds one object.
        car.GetComponent<DespawnByDistance>()!.Remove();
        host.RunFrame();
        Assert.False(car.isDestroyed);
        Assert.False(car.activeSelf);
        Assert.Equal(0, manager.currentVehicles);
        Assert.Equal(1, pool.idleCount);

        var again = Spawn(thief, new Vector3(10f, 0.6f, 40f));
        // Being the same object, it keeps its components, so the driver variable above still
        // points at the live one in the checks that follow.
        Assert.Same(car, again);
        Assert.True(again.activeSelf);
        Assert.Equal(0, pool.idleCount);
        // Reads the Rigidbody and not the transform, since a body left behind would pull the car
        // back to its old place. The 0.3 leaves room for the physics of the one frame already run.
        Assert.True(Vector3.Distance(new Vector3(10f, 0.6f, 40f), again.GetComponent<Rigidbody>()!.position) < 0.3f, "the body stayed where it was kept");
        Assert.Equal(VehicleStatus.Theif, driver.vehicleStatus);
        Assert.True(driver.enabled && driver.AIActive && driver.driverSkin.gameObject.activeSelf);
        Assert.Equal(steer, driver.steerSpeed);
        Assert.Null(driver.nextNode);
        Assert.True(car.GetComponent<TrafficCarDrive>()!.carSounds.engine!.isPlaying, "the engine hum is off");

        // Counted once more while out, and once given back, no less than nothing.
        Assert.Equal(1, manager.currentVehicles);
        again.GetComponent<DespawnByDistance>()!.Remove();
        host.RunFrame();
        Assert.Equal(0, manager.currentVehicles);
    }

    [Fact]
    public void A_police_car_on_a_chase_is_destroyed_not_kept()
    {
        var police = cars[^1];
        var car = Spawn(police, new Vector3(0f, 0.6f, 20f));
        // The chase is what rules out keeping the car. The counter is given back all the same,
        // from 1 to 0.
        car.GetComponent<TrafficAIVehicle>()!.StartChase();
        car.GetComponent<DespawnByDistance>()!.Remove();
        host.RunFrame();
        Assert.True(car.isDestroyed);
        Assert.Equal(0, pool.idleCount);
        Assert.Equal(0, manager.currentVehicles);
    }

    [Fact]
    public void Objects_built_ahead_hold_no_place_in_the_counters()
    {
        var people = TrafficTemplates.Humans();
        // Two of each template are built and stored switched off, so they take up no count and a
        // search for Pedestrian finds none.
        pool.Fill(people, 2);
        host.RunFrame();
        Assert.Equal(2 * people.Length, pool.idleCount);
        Assert.Equal(0, manager.currentHumans);
        var found = new List<Pedestrian>();
        GameObject.FindObjectsOfType(found);
        Assert.Empty(found);

        // A fallen figure is cleared back to the pool and stands up when handed out again.
        manager.currentHumans++;
        // Spawn is not used here because it would raise the vehicle counter instead of the human
        // one.
        var go = pool.Take(people[0], new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        var walker = go.GetComponent<Pedestrian>()!;
        walker.Walk(new[] { new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0.1f, 20f) }, 0, true);
        walker.Fall(new Vector3(0f, 0f, -8f));
        // Turns the lifetime in seconds into frames at 60 a second, with 10 spare so the clearing
        // has surely happened.
        host.RunFrames((int)(Pedestrian.FallenLifetime * 60f) + 10);
        Assert.False(go.activeSelf);
        Assert.Equal(0, manager.currentHumans);

        manager.currentHumans++;
        var back = pool.Take(people[0], new Vector3(5f, 0.1f, 0f), Quaternion.Identity);
        Assert.Same(go, back);
        // A walking figure is kinematic with a trigger shape, so both must be restored along with
        // the fallen flag.
        Assert.False(walker.fallen);
        Assert.True(walker.body!.isKinematic && walker.shape!.isTrigger);
        Assert.Equal(1, manager.currentHumans);
    }

    [Fact]
    public void A_draw_on_a_template_with_nothing_kept_falls_to_one_that_has_stock()
    {
        // Stocked takes the templates, how many of them from the start may be used, and the one
        // drawn. With an empty pool it returns the draw unchanged.
        var t = Enumerable.Range(0, 4).Select(i => new Template($"T{i}", (p, r) => new GameObject($"T{i}"))).ToArray();
        Assert.Same(t[1], pool.Stocked(t, 4, t[1]));

        pool.Give(new GameObject("kept 3"), t[3]);
        Assert.Same(t[3], pool.Stocked(t, 4, t[1]));
        // Templates past the allowed count (police left out of the draw) are never handed out.
        Assert.Same(t[1], pool.Stocked(t, 3, t[1]));

        var kept0 = new GameObject("kept 0");
        pool.Give(kept0, t[0]);
        Assert.Same(t[0], pool.Stocked(t, 3, t[2]));
        // An object destroyed while in the pool must not count as stock, so the draw t[2] stands
        // and only "kept 3" is left to count.
        GameObject.DestroyImmediate(kept0);
        Assert.Same(t[2], pool.Stocked(t, 3, t[2]));
        Assert.Equal(1, pool.idleCount);
    }
}
