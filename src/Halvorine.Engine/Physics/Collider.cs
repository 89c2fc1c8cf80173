using Halvorine.Engine.Core;

namespace Halvorine.Engine.Physics;

/// <summary>A shape of a rigid body or a static object; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}
