using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.Physics;
using Halvorine.Game.Audio;
using Halvorine.Game.Extras;
using Halvorine.Game.Modelling;
using Halvorine.Game.Ride;
using Halvorine.Game.Town;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>
/// Builds the ride scene: the town read from its map, a daytime sun and sky, the player's bike at a
/// spawn point with the chase camera, the ride controller and its HUD.
/// </summary>
public static class RideScene
{
    /// <summary>The map the scene builds; tests may point it elsewhere.</summary>
    public static string MapPath = TownBuilder.DefaultMapPath;

    /// <summary>When set, the bike of every ride is ridden by an <see cref="Autopilot"/> instead of the keys.</summary>
    public static bool autopilot;

    /// <summary>The builder of the last ride scene (spawn points, counts).</summary>
    public static TownBuilder? town { get; private set; }

    /// <summary>Degrees a second a coin turns about its own upright.</summary>
    public const float CoinTurn = 120f;

    /// <summary>Every coin of the town turns on the spot.</summary>
    static void SpinCoins(Transform? group)
    {
        if (group == null) return;
        for (int i = 0; i < group.childCount; i++) group.GetChild(i).gameObject.AddComponent<objectRotate>().axle = new Vector3(0f, CoinTurn, 0f);
    }

    /// <summary>A small plane crosses high over the town and comes round again once it has left the map.</summary>
    static void Flyover(TownMap map)
    {
        var plane = LightPlaneBuilder.Build("Flyover");
        float half = map.size.Y * 0.5f;
        plane.transform.Position = new Vector3(map.size.X * 0.12f, 140f, -half);
        plane.AddComponent<Runner>();
        plane.AddComponent<WrapAround>().halfDepth = half;
    }

    public static IEnumerator Build()
    {
        // Rendered on the other cores while the town is built; the garage has usually started it already.
        RidePiece.Prepare();
        new GameObject("Ride");
        SaveHolderTemplate.Ensure();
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

        SpinCoins(town.coinGroup);
        Flyover(map);

        new GameObject("VPM").AddComponent<VPM>().FillFromLibrary();
        var camera = CarCamera.Create(null);
        if (MapProblemPanel.Problem(map) is { } problem)
        {
            // Riding an empty world would only look broken: say what is wrong instead.
            MapProblemPanel.Build(problem, MapPath);
            camera.Snap();
            yield return 1f;
            yield break;
        }
        var ui = RideHud.Setup(town.spawnPoints, GarageTemplates.Templates, camera, out var hud);
        TrafficSetup.Build(town, ui.ride);
        var spawner = AIControl.manage ?? GameObject.FindObjectOfType<AIControl>();
        if (spawner != null)
        {
            spawner.play = new PhysicMaterial("Riding") { dynamicFriction = 0.5f, staticFriction = 0.6f };
            spawner.crash = new PhysicMaterial("Crashed") { dynamicFriction = 0.9f, staticFriction = 1f, frictionCombine = PhysicMaterialCombine.Maximum };
        }
        // The rider takes the bike over once the spawner has made it.
        if (autopilot) new GameObject("Autopilot").AddComponent<Autopilot>();
        if (hud.minimap != null) FeedMinimap(hud.minimap, map);
        camera.Snap();

        var sunObject = new GameObject("Sun");
        sunObject.transform.EulerAngles = new Vector3(42f, 125f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.94f, 0.82f);
        sun.intensity = 1.2f;
        sun.shadows = true;
        RenderSettings.sun = sun;
        new GameObject("DayCycle").AddComponent<DayCycle>().sun = sun;
        RidePiece.Piece.Place(RidePiece.LoopTimes).gameObject.AddComponent<MenuMusicHold>();
        // The floating labels take the last overlay canvas made, so theirs comes last.
        VehicleLabels.BuildCanvas();
        yield return 1f;
    }

    /// <summary>The map's roads as lines, and icons for the coins and the challenge starts.</summary>
    static void FeedMinimap(MinimapView minimap, TownMap map)
    {
        var junctions = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var j in map.junctions) junctions[j.name] = j.position;
        var segments = new List<Vector4>();
        foreach (var road in map.roads)
        {
            if (!junctions.TryGetValue(road.from, out var a) || !junctions.TryGetValue(road.to, out var b)) continue;
            var last = a;
            foreach (var bend in road.via)
            {
                segments.Add(new Vector4(last.X, last.Y, bend.X, bend.Y));
                last = bend;
            }
            segments.Add(new Vector4(last.X, last.Y, b.X, b.Y));
        }
        minimap.SetRoads(segments);
        // The icons are found once the scene is live: its objects can't be searched while it builds.
        minimap.gameObject.AddComponent<MinimapIconFeed>().minimap = minimap;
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
