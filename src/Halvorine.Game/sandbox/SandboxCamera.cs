using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// Follows the bike from behind and above, swinging round with its heading; with the right mouse
/// button held, the mouse orbits the view around the bike (the orbit stays where it was left).
/// </summary>
public sealed class SandboxCamera : Component
{
    public Transform? target;
    public float distance = 5.2f;
    public float height = 1.6f;
    /// <summary>How quickly the view swings round behind the bike, per second.</summary>
    public float follow = 3f;
    /// <summary>Degrees of orbit per pixel of mouse travel.</summary>
    public float orbitRate = 0.3f;

    /// <summary>Where the view starts round from straight behind, degrees: from three-quarters a wheelie reads.</summary>
    public float startOrbit = 35f;

    float yaw, orbitYaw, orbitPitch = 10f;
    bool placed;

    public float orbit => orbitYaw;

    protected override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.unscaledDeltaTime;
        var forward = target.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg;
        if (!placed)
        {
            yaw = heading;
            orbitYaw = startOrbit;
            placed = true;
        }
        yaw += Mathx.DeltaAngle(yaw, heading) * MathF.Min(1f, follow * dt);
        if (GameInput.GetMouseButton(1))
        {
            var d = GameInput.mouseDelta;
            orbitYaw += d.X * orbitRate;
            orbitPitch = Math.Clamp(orbitPitch + d.Y * orbitRate, -5f, 70f);
        }
        var rot = Transform.FromEuler(orbitPitch, yaw + orbitYaw, 0f);
        var focus = target.Position + new Vector3(0f, 0.9f, 0f);
        var pos = focus - Vector3.Transform(Vector3.UnitZ, rot) * distance + new Vector3(0f, height - 0.9f, 0f);
        if (pos.Y < 0.3f) pos.Y = 0.3f;
        transform.Position = pos;
        transform.LookAt(focus);
    }
}
