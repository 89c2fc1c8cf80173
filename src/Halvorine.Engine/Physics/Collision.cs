using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Physics;

/// <summary>
/// A contact between two colliders, as one side sees it: <see cref="collider"/> is the other side.
/// The engine reuses these objects; copy what you need instead of keeping one past the callback.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] points = new ContactPoint[4];
    readonly ContactPoint[]?[] exact = new ContactPoint[]?[5];

    /// <summary>The other collider.</summary>
    public Collider? collider { get; internal set; }
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public GameObject? gameObject => collider?.gameObject;
    public Transform? transform => collider?.transform;

    /// <summary>Velocity of the other side relative to this one at the contact, taken just before they met (for enter) or now.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total normal impulse of the physics step on the receiver (N·s, toward the receiver).</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount { get; internal set; }

    public ContactPoint GetContact(int index) => points[Math.Clamp(index, 0, 3)];

    /// <summary>The contact points; the array is reused (one per count), never allocated after the first time.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            int n = contactCount;
            var a = exact[n] ??= new ContactPoint[n];
            Array.Copy(points, a, n);
            return a;
        }
    }

    internal void SetContact(int index, in ContactPoint p) => points[index] = p;
}
