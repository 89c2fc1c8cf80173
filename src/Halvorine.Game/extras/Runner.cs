using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Extras;

/// <summary>
/// Pushes its object along the world's forward axis, no physics. The step is per frame, not per
/// second, and it grows to about one unit: scenery that drifts past, not anything the ride depends on.
/// </summary>
public sealed class Runner : Component
{
    /// <summary>Distance moved each frame, world units.</summary>
    public float speed = 0.01f;
    /// <summary>Growth of <see cref="speed"/> per second while it is below 1.</summary>
    public float acceleration = 1f;

    protected override void Update()
    {
        if (speed < 1f) speed += acceleration * Time.deltaTime;
        transform.Position += Vector3.UnitZ * speed;
    }
}
