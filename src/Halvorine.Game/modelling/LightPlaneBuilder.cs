/*
 * Builds a plane as one object with a single mesh split into three material slots. The mesh is
 * made on the first build and shared by later planes, while the materials are created anew for
 * each one.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>A small high-wing aeroplane seen from the ground: fuselage, wings, tail and a spinner, facing +Z.</summary>
public static class LightPlaneBuilder
{
    /// <summary>
    /// These numbers index the materials array in Build, so its order must match them and its
    /// length must equal SlotCount.
    /// </summary>
    const int Body = 0, Trim = 1, Glass = 2, SlotCount = 3;
    static Mesh? mesh;

    public static GameObject Build(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().mesh = mesh ??= Shape();
        go.AddComponent<MeshRenderer>().materials = new[]
        {
            new Material { name = "Plane body", color = new Color(0.92f, 0.92f, 0.9f), smoothness = 0.7f },
            new Material { name = "Plane trim", color = new Color(0.8f, 0.12f, 0.1f), smoothness = 0.6f },
            new Material { name = "Plane glass", color = new Color(0.1f, 0.14f, 0.2f), smoothness = 0.95f, metallic = 0.5f },
        };
        return go;
    }

    static Mesh Shape()
    {
        var s = new ShapeBuilder();
        s.slot = Body;
        s.Capsule(new Vector3(0, 0, 2.6f), new Vector3(0, 0.15f, -4.2f), 0.65f, 0.18f, 16, 4);
        // The slot set last applies to the shapes that follow, so moving a call past a slot change
        // alters its material.
        s.RoundedBox(new Vector3(0, 0.75f, 0.6f), new Vector3(10.5f, 0.14f, 1.5f), 3f);
        s.RoundedBox(new Vector3(0, 0.3f, -4f), new Vector3(3.2f, 0.1f, 0.9f), 3f);
        s.slot = Trim;
        s.RoundedBox(new Vector3(0, 0.95f, -4.1f), new Vector3(0.1f, 1.3f, 1f), 3f);
        s.Ellipsoid(new Vector3(0, 0, 3.3f), new Vector3(0.3f, 0.3f, 0.4f), Quaternion.Identity, 12, 6);
        // The wing tips are slightly thicker and deeper than the wing (0.16 against 0.14, 1.52
        // against 1.5), so the trim colour shows over it.
        s.RoundedBox(new Vector3(4.9f, 0.76f, 0.6f), new Vector3(0.6f, 0.16f, 1.52f), 3f);
        s.RoundedBox(new Vector3(-4.9f, 0.76f, 0.6f), new Vector3(0.6f, 0.16f, 1.52f), 3f);
        s.slot = Glass;
        s.Ellipsoid(new Vector3(0, 0.4f, 1.2f), new Vector3(0.55f, 0.35f, 0.9f), Quaternion.Identity, 14, 6);
        return s.ToMesh("Light plane", SlotCount);
    }
}
