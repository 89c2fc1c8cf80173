using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Content.Town;

/// <summary>
/// Every collider and trigger the town makes goes through here, so the physics of the whole map
/// is switched on, tuned or debugged in one place. Until the engine has colliders these only
/// record what was asked for (the counts let tests check the town asks for them).
/// </summary>
static class TownColliders
{
    public static int solids, triggers, bodies;

    public static void Reset() => solids = triggers = bodies = 0;

    /// <summary>Static ground and walls drawn by <paramref name="go"/>'s merged mesh.</summary>
    public static void StaticMesh(GameObject go, Mesh mesh) => solids++;

    /// <summary>A static solid box of <paramref name="size"/> centred on <paramref name="go"/>.</summary>
    public static void StaticBox(GameObject go, Vector3 size) => solids++;

    /// <summary>A trigger box of <paramref name="size"/> centred on <paramref name="go"/>; the bike reacts to its tag.</summary>
    public static void TriggerBox(GameObject go, Vector3 size) => triggers++;

    public static void TriggerSphere(GameObject go, float radius) => triggers++;

    /// <summary>A piece of a breakable prop: a kinematic body with a trigger box until something hits the prop.</summary>
    public static void BreakablePiece(GameObject go, Vector3 size, float mass)
    {
        bodies++;
        triggers++;
    }

    /// <summary>A path node: a small trigger the traffic spawner finds with its sphere query.</summary>
    public static void Node(GameObject go) => triggers++;
}
