using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Physics;

/// <summary>A contact between two colliders as the other side saw it.</summary>
public sealed class Collision
{
    public Collider? collider { get; internal set; }
    public GameObject? gameObject => collider?.gameObject;
    public Transform? transform => collider?.transform;
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
}
