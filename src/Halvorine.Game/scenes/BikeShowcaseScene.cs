/*
 * Builds two scenes for viewing the bike models, as iterators: Build lines up the designs with
 * riders, and BuildCloseup puts a rider and passenger on the sport bike alone. Both create an
 * object bearing the scene's name, call Stage for light, fog and ground, mount the figures on the
 * built bikes and add the camera last. The camera comes after the final yield, so the iterator has
 * to be run to its end; stopping at the last yielded number leaves a scene with no view.
 */
using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Characters;
using Halvorine.Game.Modelling;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>
/// Every bike in a row on a plain yard, each with its rider (one with a passenger), seen from the
/// front three-quarters; and a close-up of one bike. For looking at the models.
/// </summary>
public static class BikeShowcaseScene
{
    public const string Name = "BikeShowcase";
    public const string CloseupName = "BikeCloseup";

    public static IEnumerator Build()
    {
        new GameObject(Name);
        Stage();
        var designs = BikeDesigns.All;
        const float spacing = 2.0f;
        for (int i = 0; i < designs.Length; i++)
        {
            // Centres the row on x = 0: five designs would stand at -4, -2, 0, 2 and 4, while an
            // even count leaves a gap in the middle.
            var pos = new Vector3((i - (designs.Length - 1) * 0.5f) * spacing, 0, 0);
            var parts = BikeModelBuilder.Build(designs[i], null, pos, Transform.FromEuler(0, -28f, 0));
            // Here only the bike at index 1 can get a passenger, and only if it has the seat; the
            // Chopper's check by id then overrides the result.
            var passenger = designs[i].passengerSeat && i == 1 ? RiderLooks.Passengers[0] : null;
            if (designs[i].id == "Chopper") passenger = RiderLooks.Passengers[1];
            // Bikes without a light bar cycle through riders 0 to 2, which keeps rider 3 for those
            // with one, so the list must hold at least four.
            var rider = designs[i].lightBar ? RiderLooks.Riders[3] : RiderLooks.Riders[i % 3];
            BikeRiders.Mount(parts, rider, passenger);
            yield return (i + 1) / (float)designs.Length;
        }
        Camera(new Vector3(0.9f, 2.1f, 11.2f), new Vector3(0.3f, 0.6f, 0f), 44f);
    }

    public static IEnumerator BuildCloseup()
    {
        new GameObject(CloseupName);
        Stage();
        var parts = BikeModelBuilder.Build(BikeDesigns.Sport, null, Vector3.Zero, Transform.FromEuler(0, -35f, 0));
        BikeRiders.Mount(parts, RiderLooks.Riders[0], RiderLooks.Passengers[0]);
        yield return 0.8f;
        Camera(new Vector3(2.4f, 1.35f, 2.2f), new Vector3(0f, 0.72f, 0f), 45f);
    }

    static void Stage()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.48f, 0.56f);
        RenderSettings.skyTopColor = new Color(0.26f, 0.47f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.8f, 0.86f, 0.93f);
        RenderSettings.groundColor = new Color(0.45f, 0.45f, 0.42f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.78f, 0.84f, 0.91f);
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 160f;

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().mesh = Primitives.Plane(200f, 200f, 8);
        var r = ground.AddComponent<MeshRenderer>();
        r.material = new Material { name = "Yard", color = new Color(0.52f, 0.53f, 0.55f), smoothness = 0.15f };
        r.castShadows = false;

        var sunObject = new GameObject("Sun");
        sunObject.transform.EulerAngles = new Vector3(48f, 145f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1.2f;
        sun.shadows = true;
        RenderSettings.sun = sun;
    }

    static void Camera(Vector3 position, Vector3 target, float fov)
    {
        // In an expression the short name Camera means this method, so the type is spelled out to
        // reach its tag constant.
        var cam = new GameObject("Main Camera") { tag = Engine.Rendering.Camera.MainCameraTag };
        cam.transform.Position = position;
        cam.transform.LookAt(target);
        var c = cam.AddComponent<Engine.Rendering.Camera>();
        c.fieldOfView = fov;
        c.nearClipPlane = 0.05f;
        c.farClipPlane = 300f;
    }
}
