/*
 * Lays out a fixed test track and puts a rideable bike on it, handing control back between steps
 * through the iterator's yields. The static SpawnPoints list is refilled by each build and shared
 * by reference with CarController's fallback and the bike's RideState, so it must be filled before
 * the bike is placed. PassengerShowScene runs this Build to its end and then adds its own director
 * on top.
 */
using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;
using static Halvorine.Game.Modelling.SceneKit;

namespace Halvorine.Game.Scenes;

/// <summary>
/// A test track for the bike: flat ground with a grid, ramps of several heights, a wall, stacks of
/// breakable crates, a reset zone below, and spawn points.
/// </summary>
public static class ProvingGroundScene
{
    public const string Name = "ProvingGround";
    /// <summary>
    /// Each entry makes one ramp, and a new one lands 14 m further along X; the slope is the same
    /// for all.
    /// </summary>
    public static readonly float[] RampHeights = { 0.6f, 1.2f, 2.4f, 4f };

    public static readonly List<Transform> SpawnPoints = new();

    public static IEnumerator Build()
    {
        // The list is static and outlives the scene, so points from an earlier build would
        // otherwise stay at the front.
        SpawnPoints.Clear();
        TestGroundLook.Daylight();
        new GameObject("TrafficManager").AddComponent<AIContoller>();
        new GameObject("VPM").AddComponent<VPM>().FillFromLibrary();
        // The box is 1 m thick and centred at -0.5, which puts the riding surface at y = 0, the
        // level the other heights count from.
        var ground = SolidBox("Ground", Lit(Color.white, 0.15f, 0f, TestGroundLook.Grid(), 150f), new Vector3(0f, -0.5f, 0f), Vector3.Zero, new Vector3(600f, 1f, 600f));
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
        yield return 0.3f;

        // Ramps along +X, each 6 m long at the top: run-up from the south.
        var rampPaint = Lit(new Color(0.92f, 0.62f, 0.18f), 0.4f);
        for (int i = 0; i < RampHeights.Length; i++)
        {
            float h = RampHeights[i];
            // Length grows with height, so each ramp climbs at about 12.5 degrees: 0.6 m rises
            // over 2.7 m, 4 m over 18 m.
            float length = h * 4.5f;
            float angle = MathF.Atan2(h, length) * Mathx.Rad2Deg;
            float x = 20f + i * 14f;
            float slope = MathF.Sqrt(h * h + length * length);
            // The slab is as long as the slope, not its footprint, and sunk by half its 0.5 m
            // thickness so that its upper face runs from about ground level to h. The negative
            // pitch lifts the +Z end.
            SolidBox($"Ramp {h:0.0} m", rampPaint, new Vector3(x, h * 0.5f - 0.25f, 40f), new Vector3(-angle, 0f, 0f), new Vector3(6f, 0.5f, slope));
            // A flat deck 2 m long starts where the slope ends, with its upper face at exactly h.
            SolidBox($"Ramp {h:0.0} m top", rampPaint, new Vector3(x, h - 0.25f, 40f + length * 0.5f + 1f), Vector3.Zero, new Vector3(6f, 0.5f, 2f));
        }
        SolidBox("Wall", Lit(new Color(0.6f, 0.6f, 0.64f)), new Vector3(-30f, 1.5f, 60f), Vector3.Zero, new Vector3(20f, 3f, 1f));
        yield return 0.6f;

        var crate = Lit(new Color(0.6f, 0.42f, 0.22f), 0.2f);
        for (int s = 0; s < 3; s++) Crates($"Crates {s}", crate, new Vector3(-44f + s * 6f, 0f, 24f));
        // The zone fills y from -35 to -25 and is far wider than the 600 m ground, so a bike that
        // rides off an edge falls into it.
        Zone("Reset below", CarController.ResetTag, new Vector3(0f, -30f, 0f), new Vector3(2000f, 10f, 2000f));
        for (int i = 0; i < 6; i++)
        {
            var p = new GameObject($"StartPoint {i}");
            p.transform.Position = new Vector3(-10f + i * 4f, 0.05f, 0f);
            SpawnPoints.Add(p.transform);
        }
        CarController.fallbackSpawnPoints = SpawnPoints;

        // Starts at the third point, x = -2, so the loop above has to make at least three.
        var bike = GameObject.Instantiate(BikeTemplates.Standard, SpawnPoints[2].Position, Quaternion.Identity).GetComponent<CarController>();
        // A free ride with no challenges: crates break, the zone below resets.
        if (bike != null) bike.ride = new RideState { bike = bike, spawnPoints = SpawnPoints };
        CarCamera.Create(bike);
        yield return 1f;
    }

    /// <summary>A stack of crates: kinematic triggers until the bike touches the stack.</summary>
    static void Crates(string name, Material material, Vector3 at)
    {
        // The tag and the trigger box sit on the parent, so the stack is touched as a whole and
        // not crate by crate.
        var stack = new GameObject(name) { tag = CarController.RigidbodyTag };
        stack.transform.Position = at;
        var zone = stack.AddComponent<BoxCollider>();
        zone.size = new Vector3(2.6f, 2.2f, 1.4f);
        zone.center = new Vector3(0f, 1.1f, 0f);
        zone.isTrigger = true;
        int n = 0;
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3 - row; col++)
        {
            var box = Drawn($"Crate {n++}", Primitives.Box(Vector3.One), material,
                new Vector3((col - (2 - row) * 0.5f) * 0.82f, 0.4f + row * 0.8f, 0f), new Vector3(0f, col * 7f, 0f), new Vector3(0.78f, 0.78f, 0.78f), stack.transform);
            var rb = box.AddComponent<Rigidbody>();
            rb.mass = 12f;
            rb.isKinematic = true;
            var c = box.AddComponent<BoxCollider>();
            c.isTrigger = true;
        }
    }
}
