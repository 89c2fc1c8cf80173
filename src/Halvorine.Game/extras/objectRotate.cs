using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Extras;

/// <summary>Spins its object at a steady rate about its own axes (coins, the garage turntable).</summary>
public sealed class objectRotate : Component
{
    /// <summary>Rate multiplier.</summary>
    public float speed = 1f;
    /// <summary>Degrees a second about the object's own x, y and z axes, before <see cref="speed"/>.</summary>
    public Vector3 axle;

    protected override void Update()
    {
        if (axle == Vector3.Zero) return;
        transform.Rotate(axle * (speed * Time.deltaTime));
    }
}
