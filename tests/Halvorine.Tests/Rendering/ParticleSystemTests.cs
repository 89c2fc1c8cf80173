/*
 * Checks the life of particles: motion, growth, fading, death, replacement when full, and the
 * absence of allocations. Make builds a system with a one second lifetime and no acceleration or
 * drag, so positions and blends can be worked out by hand. The tests then call Emit and Simulate
 * themselves instead of running frames, which gives them exact control of each particle's age.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    static ParticleSystem Make(int max = 8)
    {
        TestHost.Create();
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.maxParticles = max;
        ps.startLifetime = 1f;
        ps.startSize = 1f;
        ps.endSize = 3f;
        ps.startColor = new Color(1f, 1f, 1f, 0.8f);
        ps.endColor = new Color(0f, 0f, 0f, 0f);
        ps.acceleration = Vector3.Zero;
        ps.drag = 0f;
        return ps;
    }

    [Fact]
    public void Particles_move_grow_fade_and_die_over_their_life()
    {
        var ps = Make();
        ps.Emit(Vector3.Zero, new Vector3(2f, 0, 0), new Color(1f, 0.5f, 0f));
        ps.Simulate(0.5f);
        var p = ps.particles[0];
        Assert.Equal(1f, p.position.X, 3);
        Assert.Equal(2f, p.size, 3);
        // Halfway through its life the system's colour is (0.5, 0.5, 0.5, 0.4), and it is
        // multiplied by the emitted colour (1, 0.5, 0), giving 0.5 red and 0.25 green. Size is
        // midway between 1 and 3, and position is 2 × 0.5 = 1.
        Assert.Equal(0.5f, p.color.r, 3);
        Assert.Equal(0.25f, p.color.g, 3);
        Assert.Equal(0.4f, p.color.a, 3);
        // The age becomes 1.1 s, past the lifetime of 1 s, so the particle is removed.
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_full_system_replaces_its_oldest_and_stops_when_not_emitting()
    {
        var ps = Make(max: 3);
        for (int i = 0; i < 3; i++)
        {
            ps.Emit(new Vector3(i, 0, 0), Vector3.Zero);
            // Simulating between emissions gives the particles different ages, 0.3, 0.2 and 0.1 s
            // at the end, so the one at x = 0 is clearly the oldest.
            ps.Simulate(0.1f);
        }
        ps.Emit(new Vector3(9, 0, 0), Vector3.Zero);
        Assert.Equal(3, ps.particleCount);
        var xs = new List<float>();
        foreach (var p in ps.particles) xs.Add(p.position.X);
        Assert.DoesNotContain(0f, xs);
        Assert.Contains(9f, xs);

        ps.emitting = false;
        ps.Emit(Vector3.Zero, Vector3.Zero);
        ps.Emit(new Vector3(float.NaN, 0, 0), Vector3.Zero);
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void Emitting_and_simulating_allocate_nothing()
    {
        var ps = Make(max: 64);
        for (int i = 0; i < 64; i++) ps.Emit(Vector3.Zero, Vector3.UnitY);
        ps.Simulate(0.01f);
        // The count starts after the system has been filled and simulated once, so set-up is left
        // out. The 200 steps cover 3.2 s, longer than a lifetime, so replacement in a full system
        // and expiry are both measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 200; f++)
        {
            ps.Emit(Vector3.Zero, Vector3.UnitY, Color.gray);
            ps.Simulate(0.016f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
