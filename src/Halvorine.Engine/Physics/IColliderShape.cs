namespace Halvorine.Engine.Physics;

/// <summary>A Jitter shape that knows which collider it was built for.</summary>
internal interface IColliderShape
{
    Collider collider { get; }
}
