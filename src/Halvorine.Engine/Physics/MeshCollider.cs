/*
 * Turns a mesh into Jitter shapes by one of two routes, with IsTriangleSoup telling which applies:
 * CreateShape gives a single convex hull, CreateTriangleShapes one shape per triangle. Both bake
 * the scale into copied vertices and record the mesh version they read, which SourceChanged later
 * compares to detect edits. Unusable meshes log a warning and leave the collider without a shape
 * instead of throwing.
 */
using System.Numerics;
using Halvorine.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvorine.Engine.Physics;

/// <summary>
/// A collider from a mesh: its convex hull when <see cref="convex"/> (any body), otherwise the
/// triangles themselves, which only static objects may use (on a body they fall back to the hull).
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? meshValue;
    bool convexValue;
    int builtMeshVersion = -1;

    public Mesh? sharedMesh
    {
        get => meshValue;
        set { if (meshValue != value) { meshValue = value; Changed(); } }
    }

    public bool convex
    {
        get => convexValue;
        set { if (convexValue != value) { convexValue = value; Changed(); } }
    }

    /// <summary>
    /// Depends on the attached body as well as the flag, so the answer can change when a body comes
    /// or goes.
    /// </summary>
    internal override bool IsTriangleSoup => !convexValue && attached == null;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = Vector3.Zero;
        localRotation = Quaternion.Identity;
        var mesh = meshValue;
        // Fewer than four points cannot enclose a volume, so no hull is tried.
        if (mesh == null || mesh.vertexCount < 4)
        {
            Core.Log.Warning($"{this}: no mesh with at least four vertices; the collider is empty");
            return null;
        }
        if (!convexValue) Core.Log.Warning($"{this}: a moving body cannot use a triangle mesh; using its convex hull");
        var verts = mesh.Vertices;
        var points = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) points[i] = (verts[i] * scale).J();
        // Recorded before the hull is tried, so a mesh that fails here does not count as changed
        // until it is edited again.
        builtMeshVersion = mesh.version;
        try
        {
            return new PointCloudShape(points);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Core.Log.Warning($"{this}: the mesh '{mesh.name}' has no volume ({e.Message}); the collider is empty");
            return null;
        }
    }

    internal override void CreateTriangleShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var mesh = meshValue;
        if (mesh == null)
        {
            Core.Log.Warning($"{this}: no mesh; the collider is empty");
            return;
        }
        var verts = mesh.Vertices;
        var indices = mesh.Triangles;
        if (indices.Length < 3 || indices.Length % 3 != 0)
        {
            Core.Log.Warning($"{this}: the mesh '{mesh.name}' has no whole triangles; the collider is empty");
            return;
        }
        var scaled = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) scaled[i] = verts[i] * scale;
        // Checks the whole index list before any shape is made, so a bad mesh adds nothing to the
        // caller's list.
        for (int i = 0; i < indices.Length; i++)
        {
            // The unsigned cast turns a negative index into a huge one, so a single comparison
            // covers both ends: -1 becomes 4294967295.
            if ((uint)indices[i] >= (uint)scaled.Length)
            {
                Core.Log.Warning($"{this}: the mesh '{mesh.name}' has index {indices[i]} outside its {scaled.Length} vertices; the collider is empty");
                return;
            }
        }
        builtMeshVersion = mesh.version;
        TriangleMesh tm;
        try
        {
            tm = TriangleMesh.Create<Vector3>(scaled, indices, true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Core.Log.Warning($"{this}: the mesh '{mesh.name}' cannot be used ({e.Message}); the collider is empty");
            return;
        }
        // Counted from the built mesh, not the source indices, because each shape refers to its
        // triangle by position in that mesh.
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new MeshTriangleShape(this, tm, i));
    }

    /// <summary>True when the mesh was edited after the shape was built.</summary>
    internal bool MeshChanged => meshValue != null && meshValue.version != builtMeshVersion;

    internal override bool SourceChanged => MeshChanged;
}
