using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// Soft round particles in world space (smoke, dust): emitted from code at a point with a velocity,
/// they drift under <see cref="acceleration"/>, slow by <see cref="drag"/>, grow from
/// <see cref="startSize"/> to <see cref="endSize"/> and blend from <see cref="startColor"/> to
/// <see cref="endColor"/> over their lifetime. A host draws them as camera-facing quads. When full,
/// a new particle takes the oldest one's place. Nothing is allocated while running.
/// </summary>
public sealed class ParticleSystem : Component
{
    static readonly LiveList<ParticleSystem> Live = new();

    Particle[] items = new Particle[128];
    int count;

    /// <summary>Enabled systems on active objects, for the host's renderer.</summary>
    public static IReadOnlyList<ParticleSystem> all => Live.Items;

    /// <summary>Most particles alive at once (1 to 10000); changing it clears the system.</summary>
    public int maxParticles
    {
        get => items.Length;
        set
        {
            int n = Math.Clamp(value, 1, 10000);
            if (n == items.Length) return;
            items = new Particle[n];
            count = 0;
        }
    }

    /// <summary>Seconds a particle lives.</summary>
    public float startLifetime = 1.5f;
    public float startSize = 0.3f;
    public float endSize = 1.5f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>m/s² on every particle (smoke rises a little).</summary>
    public Vector3 acceleration = new(0f, 0.4f, 0f);
    /// <summary>Velocity lost per second, 1/s.</summary>
    public float drag = 1.5f;
    /// <summary>Off stops new particles; the live ones finish their lives.</summary>
    public bool emitting = true;

    public int particleCount => count;

    /// <summary>The live particles, for drawing; valid until the next update or emit.</summary>
    public ReadOnlySpan<Particle> particles => new(items, 0, count);

    public void Emit(Vector3 position, Vector3 velocity) => Emit(position, velocity, Color.white);

    public void Emit(Vector3 position, Vector3 velocity, Color tint)
    {
        if (!emitting || !float.IsFinite(position.X + position.Y + position.Z + velocity.X + velocity.Y + velocity.Z)) return;
        int slot;
        if (count < items.Length) slot = count++;
        else
        {
            // Full: the oldest particle makes way.
            slot = 0;
            for (int i = 1; i < count; i++)
                if (items[i].age > items[slot].age) slot = i;
        }
        ref var p = ref items[slot];
        p.position = position;
        p.velocity = velocity;
        p.age = 0f;
        p.lifetime = MathF.Max(0.01f, startLifetime);
        p.tint = tint;
        p.size = startSize;
        p.color = startColor * tint;
    }

    public void Clear()
    {
        count = 0;
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and drops the dead ones.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || count == 0) return;
        float slow = 1f / (1f + MathF.Max(0f, drag) * dt);
        int i = 0;
        while (i < count)
        {
            ref var p = ref items[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                items[i] = items[--count];
                continue;
            }
            p.velocity = (p.velocity + acceleration * dt) * slow;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.size = startSize + (endSize - startSize) * t;
            p.color = Color.Ease(startColor, endColor, t) * p.tint;
            i++;
        }
    }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
