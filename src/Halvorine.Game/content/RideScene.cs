using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Content.Town;

namespace Halvorine.Game.Content;

/// <summary>
/// Builds the ride scene: the town read from its map, a daytime sun and sky, and a camera at a
/// rider's eye height on the first spawn point looking down the street.
/// </summary>
public static class RideScene
{
    /// <summary>The map the scene builds; tests may point it elsewhere.</summary>
    public static string MapPath = TownBuilder.DefaultMapPath;

    /// <summary>The builder of the last ride scene (spawn points, counts).</summary>
    public static TownBuilder? town { get; private set; }

    public static IEnumerator Build()
    {
        new GameObject("Ride");
        SetLook();
        yield return 0.05f;
        var map = TownMapParser.Load(MapPath);
        yield return 0.1f;
        town = new TownBuilder(map);
        var steps = town.Build();
        while (steps.MoveNext())
        {
            float p = steps.Current is float f ? f : 0f;
            yield return 0.1f + 0.85f * p;
        }

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        if (town.spawnPoints.Count > 0)
        {
            var spawn = town.spawnPoints[0];
            cam.transform.Position = spawn.Position + new Vector3(0f, 1.3f, 0f) - spawn.Forward * 3f;
            cam.transform.Rotation = spawn.Rotation * Transform.FromEuler(4f, 0f, 0f);
        }
        else
        {
            cam.transform.Position = new Vector3(0f, 1.6f, 0f);
        }
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 900f;
        camera.clearFlags = CameraClearFlags.Skybox;

        var sunObject = new GameObject("Sun");
        sunObject.transform.EulerAngles = new Vector3(42f, 125f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.94f, 0.82f);
        sun.intensity = 1.2f;
        sun.shadows = true;
        RenderSettings.sun = sun;
        yield return 1f;
    }

    static void SetLook()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.46f, 0.5f, 0.58f);
        RenderSettings.skyTopColor = new Color(0.22f, 0.44f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.8f, 0.87f, 0.94f);
        RenderSettings.groundColor = new Color(0.45f, 0.47f, 0.42f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.78f, 0.85f, 0.92f);
        RenderSettings.fogStartDistance = 80f;
        RenderSettings.fogEndDistance = 480f;
    }
}
