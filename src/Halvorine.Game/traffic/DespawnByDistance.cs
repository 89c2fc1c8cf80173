using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Traffic;

/// <summary>
/// Removes a traffic car or pedestrian once it is far from the player and no camera sees it, and
/// gives its place back to the traffic manager's counters when it goes. Objects from a
/// <see cref="TrafficPool"/> go back to it rather than being destroyed.
/// </summary>
public sealed class DespawnByDistance : Component
{
    public float clearDistance = 150f;

    /// <summary>The whole object to remove (this object when unset).</summary>
    public GameObject? myRoot;

    /// <summary>The visible body whose visibility is tested.</summary>
    public MeshRenderer? myBody;

    public bool human;
    public bool vehicle;

    /// <summary>Where the object goes back to, and under which template (set by the pool that built it).</summary>
    public TrafficPool? pool;
    public Template? template;

    // Whether this object holds a place in the manager's counters.
    bool counted = true;

    protected override void Update()
    {
        var player = AIContoller.manager?.player;
        if (player == null) return;
        if (Vector3.DistanceSquared(transform.Position, player.Position) <= clearDistance * clearDistance) return;
        if (myBody != null && SeenByAnyCamera(myBody.bounds)) return;
        Remove();
    }

    /// <summary>Takes the object out of the scene: back to its pool, or destroyed when it has none or
    /// is a police car on a chase (the chase list keeps naming it).</summary>
    public void Remove()
    {
        var root = myRoot ?? gameObject;
        var driver = root.GetComponent<TrafficAIVehicle>();
        if (pool != null && template != null && (driver == null || !driver.fallowMe))
        {
            GiveBackCount();
            pool.Give(root, template);
        }
        else GameObject.Destroy(root);
    }

    /// <summary>Marks the object as holding a place in the counters again, as it is handed out anew.</summary>
    internal void Claim() => counted = true;

    /// <summary>Marks an object built ahead of need as holding no place in the counters.</summary>
    internal void Unclaim() => counted = false;

    protected override void OnDestroy() => GiveBackCount();

    void GiveBackCount()
    {
        if (!counted) return;
        counted = false;
        var m = AIContoller.manager;
        if (m == null) return;
        if (human) m.currentHumans--;
        if (vehicle) m.currentVehicles--;
    }

    /// <summary>Whether the box lies at least partly inside some camera's view (its bounding sphere against the view pyramid).</summary>
    public static bool SeenByAnyCamera(Bounds b)
    {
        var cams = Camera.allCameras;
        float radius = b.extents.Length();
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            var t = cam.transform;
            var local = Vector3.Transform(b.center - t.Position, Quaternion.Inverse(t.Rotation));
            if (local.Z < cam.nearClipPlane - radius || local.Z > cam.farClipPlane + radius) continue;
            float ty = MathF.Tan(cam.fieldOfView * 0.5f * Mathx.Deg2Rad);
            float tx = ty * cam.aspect;
            // Distance from a side plane through the eye: (z·tan − |x|)·cos(half angle).
            if ((local.Z * tx - MathF.Abs(local.X)) / MathF.Sqrt(1f + tx * tx) < -radius) continue;
            if ((local.Z * ty - MathF.Abs(local.Y)) / MathF.Sqrt(1f + ty * ty) < -radius) continue;
            return true;
        }
        return false;
    }
}
