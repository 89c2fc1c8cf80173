using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Traffic;

/// <summary>
/// Removes a traffic car or pedestrian once it is far from the player and no camera sees it, and
/// gives its place back to the traffic manager's counters when it goes.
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

    protected override void Update()
    {
        var player = AIContoller.manager?.player;
        if (player == null) return;
        if (Vector3.DistanceSquared(transform.Position, player.Position) <= clearDistance * clearDistance) return;
        if (myBody != null && SeenByAnyCamera(myBody.bounds)) return;
        GameObject.Destroy(myRoot ?? gameObject);
    }

    protected override void OnDestroy()
    {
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
