/*
 * Lays out the traffic car models in two rows for inspection, as an iterator that sets the light
 * and fog, puts down the ground, builds the cars and then adds the camera and sun. The lamps are
 * varied by index, so different light states can be seen side by side. It yields null after every
 * second car to spread the building over several steps, and gives no progress value. Camera and
 * sun come after the loop, so it must be run to its end.
 */
using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;

namespace Halvorine.Game.Scenes;

/// <summary>
/// Every traffic car in two rows on a plain square under the sun, seen from a three-quarter view,
/// lamps lit: a place to judge the car models by eye.
/// </summary>
public static class CarShowcaseScene
{
    public const string Name = "CarShowcase";

    public static IEnumerator Build()
    {
        new GameObject(Name);
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.42f, 0.46f, 0.55f);
        RenderSettings.skyTopColor = new Color(0.24f, 0.45f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.8f, 0.86f, 0.93f);
        RenderSettings.groundColor = new Color(0.45f, 0.47f, 0.42f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.78f, 0.84f, 0.91f);
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 220f;

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().mesh = Primitives.Plane(200f, 200f, 4);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.material = new Material { name = "Square", color = new Color(0.52f, 0.52f, 0.5f), smoothness = 0.15f };
        groundRenderer.castShadows = false;

        var designs = CarDesigns.all;
        // Rounds up, so seven cars make rows of four and three. With no cars this is 0, but the
        // loop that divides by it does not run.
        int perRow = (designs.Count + 1) / 2;
        for (int i = 0; i < designs.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            var car = CarModelBuilder.Build(designs[i], i % CarModelBuilder.driverSkinCount, designs[i].name);
            // With four to a row the front cars stand at x = -6.6, -2.2, 2.2 and 6.6; the second
            // row is 6.5 further back and shifted by 1.2, so it is not hidden squarely behind the
            // first.
            car.transform.Position = new Vector3(col * 4.4f - (perRow - 1) * 2.2f + row * 1.2f, 0f, row * -6.5f);
            car.transform.EulerAngles = new Vector3(0f, 55f, 0f);
            car.SetHeadLights(true);
            car.SetBrakeLights(i % 3 == 1);
            // In each run of four, the third car has its first indicator flag set, the fourth its
            // second, and the other two neither.
            car.SetIndicators(i % 4 == 2, i % 4 == 3);
            // One bar flashes; the other shows both halves, so a still picture shows them lit.
            if (car.policeLightRed != null && car.policeLightBlue != null)
            {
                // PoliceSaloon is an index into the design list, and the car there must carry a
                // flasher component, since the result is used without a null check.
                if (i == CarDesigns.PoliceSaloon) car.GetComponent<PoliceLightFlasher>()!.flashing = true;
                else { car.policeLightRed.enabled = true; car.policeLightBlue.enabled = true; }
            }
            if (i % 2 == 1) yield return null;
        }

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.Position = new Vector3(6f, 4.6f, 11.5f);
        cam.transform.LookAt(new Vector3(0.6f, 0.4f, -3.2f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 44f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 400f;

        var sunObject = new GameObject("Sun");
        sunObject.transform.EulerAngles = new Vector3(40f, 150f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.85f);
        sun.intensity = 1.1f;
        sun.shadows = true;
        RenderSettings.sun = sun;
    }
}
