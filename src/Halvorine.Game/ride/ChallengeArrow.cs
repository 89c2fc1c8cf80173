using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// Keeps the direction arrow floating ahead of the ridden bike; the ride controller turns it. It is
/// drawn only from the chase and first-person views.
/// </summary>
public sealed class ChallengeArrow : Component
{
    public float height = 2.5f;
    public float ahead = 1f;
    readonly List<MeshRenderer> renderers = new();

    protected override void Start() => gameObject.GetComponentsInChildren(renderers, includeInactive: true);

    protected override void LateUpdate()
    {
        var ride = GameUI.manage;
        var bike = ride?.CurrentVehicle;
        if (ride == null || bike == null) return;
        var t = bike.transform;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f) forward = Vector3.Normalize(forward);
        transform.Position = t.Position + Vector3.UnitY * height + forward * ahead;
        var mode = ride.myCarCamera?.cameraMode ?? CameraMode.CHASE;
        bool shown = mode == CameraMode.CHASE || mode == CameraMode.FPS;
        for (int i = 0; i < renderers.Count; i++) renderers[i].enabled = shown;
    }
}
