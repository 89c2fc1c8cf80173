using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Town;

/// <summary>
/// Every collider and trigger the town makes goes through here, so the physics of the whole map
/// is tuned or debugged in one place.
/// </summary>
static class TownColliders
{
    /// <summary>Static ground, kerbs and walls: the triangles of <paramref name="go"/>'s merged mesh.</summary>
    public static void StaticMesh(GameObject go, Mesh mesh)
    {
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    /// <summary>A static solid box of <paramref name="size"/> centred on <paramref name="go"/>.</summary>
    public static void StaticBox(GameObject go, Vector3 size)
    {
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>A trigger box of <paramref name="size"/> centred on <paramref name="go"/>; the bike reacts to its tag.</summary>
    public static void TriggerBox(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
    }

    public static void TriggerSphere(GameObject go, float radius)
    {
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = true;
    }

    /// <summary>A piece of a breakable prop: a kinematic body with a trigger box until something hits the prop.</summary>
    public static void BreakablePiece(GameObject go, Vector3 size, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, go.name == "Cone" ? size.Y * 0.5f : 0f, 0f);
        box.isTrigger = true;
    }

    /// <summary>A path node: a small trigger the traffic spawner finds with its sphere query.</summary>
    public static void Node(GameObject go) => TriggerSphere(go, 0.5f);
}
