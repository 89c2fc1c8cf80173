/*
 * Sets up a small outdoor scene in which the ride HUD can be viewed on its own. The three public
 * builders differ only in the moment they pass to the private Build, which sets the render
 * settings, places scenery, camera and sun, and then gives RideHud.Setup the spawn point and the
 * StandIn template. RideHudDemo is added last, with the minimap that Setup hands back, and plays
 * the chosen moment. The work happens only as the iterator is stepped, and the yielded 0.5 and 1
 * rise as it proceeds.
 */
using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Ride;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Content;

/// <summary>
/// A test bench for the ride HUD: flat ground, a bike stand-in on a spawn point, the controller and
/// the HUD, and a scripted moment to look at (a combo, the pause panel or photo mode).
/// </summary>
public static class RideHudTestScene
{
    public const string Name = "RideHudTest";
    public const string PauseName = "RideHudTestPause";
    public const string PhotoName = "RideHudTestPhoto";

    public static IEnumerator Build() => Build(RideHudDemo.Moment.Combo);
    public static IEnumerator BuildPause() => Build(RideHudDemo.Moment.Pause);
    public static IEnumerator BuildPhoto() => Build(RideHudDemo.Moment.Photo);

    static IEnumerator Build(RideHudDemo.Moment moment)
    {
        // Render settings are static, so values from an earlier scene could linger. Reset comes
        // first, since calling it later would undo the lines below.
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.42f, 0.46f, 0.55f);
        RenderSettings.skyTopColor = new Color(0.24f, 0.45f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.85f, 0.93f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.76f, 0.83f, 0.91f);
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 250f;

        Solid("Ground", Primitives.Plane(400f, 400f, 4), new Color(0.36f, 0.5f, 0.3f), Vector3.Zero, Vector3.One);
        // Raised by 0.02 so that road and ground do not share one plane and flicker.
        Solid("Road", Primitives.Plane(10f, 400f, 1), new Color(0.22f, 0.22f, 0.24f), new Vector3(0, 0.02f, 0), Vector3.One);
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Even blocks stand on the -x side of the road and odd ones on +x; i / 2 is
            // whole-number division, so each pair shares a z. For i = 5: x 16, z 10 + 2 * 22 = 54,
            // height 10 + 2 * 4 = 18 and centre y 9, which puts the base on the ground.
            Solid($"Block {i}", Primitives.Cube(), new Color(0.8f - i * 0.05f, 0.6f, 0.5f + i * 0.04f),
                new Vector3(side * 16f, 5f + i % 3 * 2f, 10f + i / 2 * 22f), new Vector3(12f, 10f + i % 3 * 4f, 14f));
        }
        yield return 0.5f;

        var spawn = new GameObject("SpawnPoint").transform;
        spawn.Position = new Vector3(0f, 0f, 0f);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.Position = new Vector3(2.6f, 1.9f, -5.5f);
        cam.transform.LookAt(new Vector3(0f, 0.8f, 2f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 500f;
        camera.clearFlags = CameraClearFlags.Skybox;
        var carCamera = cam.AddComponent<CarCamera>();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.EulerAngles = new Vector3(40f, 120f, 0f);
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;
        sun.shadows = true;
        RenderSettings.sun = sun;

        var ui = RideHud.Setup(new[] { spawn }, new[] { StandIn }, carCamera, out var parts);
        var demo = new GameObject("RideHudDemo").AddComponent<RideHudDemo>();
        // Both fields are assigned before the next yield, because RideHudDemo reads the minimap in
        // Start and the moment in Update.
        demo.moment = moment;
        demo.minimap = parts.minimap;
        _ = ui;
        yield return 1f;
    }

    /// <summary>A bike-shaped stand-in with the vehicle model and two wheels, until the real bike exists.</summary>
    public static readonly Template StandIn = new("BikeStandIn", (position, rotation) =>
    {
        // The lambda runs anew for each spawn, so each bike gets its own objects and materials.
        var bike = new GameObject("PlayerBike");
        bike.transform.SetPositionAndRotation(position, rotation);
        var car = bike.AddComponent<CarController>();
        var body = Part("Body", bike.transform, Primitives.Box(new Vector3(0.34f, 0.42f, 1.3f)), new Color(0.9f, 0.3f, 0.1f), new Vector3(0, 0.72f, 0));
        _ = body;
        Part("Seat", bike.transform, Primitives.Box(new Vector3(0.3f, 0.12f, 0.6f)), new Color(0.1f, 0.1f, 0.12f), new Vector3(0, 1.0f, -0.25f));
        // The hub height of 0.34 equals the wheel radius, so the tyres stand on the bike's y = 0.
        car.FrontWheelCollider = Wheel("FrontWheel", bike.transform, new Vector3(0, 0.34f, 0.72f));
        car.RearWheelCollider = Wheel("RearWheel", bike.transform, new Vector3(0, 0.34f, -0.68f));
        return bike;
    });

    static CarWheel Wheel(string name, Transform parent, Vector3 at)
    {
        var go = Part(name, parent, Primitives.Cylinder(0.34f, 0.14f, 24), new Color(0.08f, 0.08f, 0.09f), at);
        // Lays the upright cylinder on its side, so that its axis runs across the bike.
        go.transform.LocalEulerAngles = new Vector3(0, 0, 90f);
        var wheel = go.AddComponent<CarWheel>();
        wheel.hasHit = true;
        return wheel;
    }

    static GameObject Part(string name, Transform parent, Mesh mesh, Color color, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = new Material { color = color, smoothness = 0.5f };
        return go;
    }

    static void Solid(string name, Mesh mesh, Color color, Vector3 at, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        go.transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = new Material { color = color };
    }
}
