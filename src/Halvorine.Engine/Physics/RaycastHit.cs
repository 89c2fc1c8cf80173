using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Physics;

/// <summary>What a ray or sweep hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the hit, facing back toward the query.</summary>
    public Vector3 normal;
    public float distance;
    public Collider? collider;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
}
