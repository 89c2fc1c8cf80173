/*
 * Assembles a "Biker" object under the seat, hangs six primitive parts on it and adds a
 * BikeAnimation, which Build returns linked to the seat and the bike. Two shared materials cover
 * the figure: one for the helmet, one for everything else.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Content;

namespace Halvorine.Game.Vehicles;

/// <summary>A simple seated rider made of primitives, for bikes whose figure is not built yet.</summary>
public static class RiderStandIn
{
    public static BikeAnimation Build(Transform seat, CarController bike)
    {
        var go = new GameObject("Biker");
        go.transform.SetParent(seat, false);
        var suit = SceneKit.Lit(new Color(0.12f, 0.14f, 0.2f), smoothness: 0.4f);
        var helmet = SceneKit.Lit(new Color(0.95f, 0.95f, 0.97f), smoothness: 0.9f, metallic: 0.2f);
        // Positions are relative to the Biker object and rotations are degrees. The 32 about X
        // tips the torso forward; the limbs come in pairs that differ only in the sign of their X
        // offset.
        SceneKit.Drawn("Torso", Primitives.Capsule(0.17f, 0.62f, 12, 6), suit, new Vector3(0f, 0.3f, 0.12f), new Vector3(32f, 0f, 0f), Vector3.One, go.transform);
        SceneKit.Drawn("Helmet", Primitives.Sphere(0.15f, 16, 10), helmet, new Vector3(0f, 0.68f, 0.32f), Vector3.Zero, Vector3.One, go.transform);
        SceneKit.Drawn("ThighL", Primitives.Capsule(0.08f, 0.45f, 8, 4), suit, new Vector3(-0.16f, 0.02f, 0.2f), new Vector3(80f, 0f, 0f), Vector3.One, go.transform);
        SceneKit.Drawn("ThighR", Primitives.Capsule(0.08f, 0.45f, 8, 4), suit, new Vector3(0.16f, 0.02f, 0.2f), new Vector3(80f, 0f, 0f), Vector3.One, go.transform);
        SceneKit.Drawn("ArmL", Primitives.Capsule(0.06f, 0.55f, 8, 4), suit, new Vector3(-0.22f, 0.38f, 0.45f), new Vector3(65f, 0f, 0f), Vector3.One, go.transform);
        SceneKit.Drawn("ArmR", Primitives.Capsule(0.06f, 0.55f, 8, 4), suit, new Vector3(0.22f, 0.38f, 0.45f), new Vector3(65f, 0f, 0f), Vector3.One, go.transform);
        var rider = go.AddComponent<BikeAnimation>();
        // Assigned after AddComponent returns, so nothing that runs inside that call can count on
        // either link.
        rider.bikerRoot = seat;
        rider.bike = bike;
        return rider;
    }
}
