using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Ride;

/// <summary>Icons in the world that follow the objects they mark on the map's plane (their own height kept).</summary>
public sealed class MiniMap : Component
{
    public TargetPoints[] targetPoints = Array.Empty<TargetPoints>();

    protected override void Update()
    {
        for (int i = 0; i < targetPoints.Length; i++)
        {
            var t = targetPoints[i];
            if (t.icon == null || t.point == null) continue;
            var p = t.point.Position;
            t.icon.Position = new Vector3(p.X, t.icon.Position.Y, p.Z);
            if (t.rotate) t.icon.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(t.point) * 0.017453292f);
        }
    }

    /// <summary>Heading in degrees, from the object's forward direction on the ground plane.</summary>
    static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }
}
