using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Vehicles;

/// <summary>Tyre smoke from the rear wheel: burn-outs on the front brake, spins on the spot and slides.</summary>
public sealed partial class CarController
{
    /// <summary>Sideways sliding speed of the rear tyre at which smoke starts, m/s.</summary>
    public const float SmokeSlideSpeed = 2.5f;
    /// <summary>Below this road speed throttle on the front brake is a burn-out, km/h.</summary>
    public const float BurnOutSpeed = 15f;
    /// <summary>Puffs a second at full smoke.</summary>
    public const float SmokeRate = 45f;

    /// <summary>The rear tyre's smoke, made when the bike starts (not mid-ride, on its first slide).</summary>
    public ParticleSystem? tyreSmoke;
    /// <summary>How hard the rear tyre smokes this frame, 0..1 (the HUD and tests read it).</summary>
    public float smokeAmount;
    float smokeDebt;

    void UpdateSmoke(float dt)
    {
        smokeAmount = smokeOn && !crashing ? RearSmokeAmount() : 0f;
        if (smokeAmount <= 0f || !(dt > 0f) || RearWheelCollider is not { hasHit: true } rear) return;
        var ps = tyreSmoke ??= MakeSmoke();
        smokeDebt += smokeAmount * SmokeRate * dt;
        int slot = SmokeSlot(rear.hit.collider);
        var back = -rear.hit.forwardDir;
        while (smokeDebt >= 1f)
        {
            smokeDebt -= 1f;
            var tint = smokeRandom[slot] ? Color.HSVToRGB(GameRandom.Value, 0.55f, 1f) : smokeColors[slot];
            var spread = new Vector3(GameRandom.Range(-0.6f, 0.6f), GameRandom.Range(0.2f, 0.9f), GameRandom.Range(-0.6f, 0.6f));
            ps.Emit(rear.hit.point + Vector3.UnitY * 0.12f, back * (0.6f + 1.2f * smokeAmount) + spread, tint);
        }
    }

    /// <summary>0 on a gripping tyre; up to 1 in a burn-out (throttle against the front brake), a spin on the spot or a slide.</summary>
    float RearSmokeAmount()
    {
        if (RearWheelCollider is not { hasHit: true } rear || rigid == null) return 0f;
        // The front lever holds the bike while the throttle spins the rear tyre on the spot.
        float burn = speed < BurnOutSpeed && FrontWheelCollider is { hasHit: true } ? Mathx.Clamp01(MathF.Min(throttle, frontBrakeInput) * 1.25f - 0.25f) : 0f;
        float slide = MathF.Abs(Vector3.Dot(rigid.GetPointVelocity(rear.hit.point), rear.hit.sidewaysDir));
        float skid = Mathx.Clamp01((slide - SmokeSlideSpeed) / 4f);
        float spin = MathF.Abs(rotate360) > 0.3f ? Mathx.Clamp01(MathF.Abs(rotate360)) : 0f;
        return MathF.Max(burn, MathF.Max(skid, spin));
    }

    /// <summary>Which ground slot a surface is: asphalt 0, grass 1, sand 2, dirt 3 (by its material's name).</summary>
    public static int SmokeSlot(Collider? ground)
    {
        var name = ground?.material?.name;
        if (string.IsNullOrEmpty(name)) return 0;
        if (name.Contains("grass", StringComparison.OrdinalIgnoreCase)) return 1;
        if (name.Contains("sand", StringComparison.OrdinalIgnoreCase)) return 2;
        if (name.Contains("dirt", StringComparison.OrdinalIgnoreCase) || name.Contains("mud", StringComparison.OrdinalIgnoreCase)) return 3;
        return 0;
    }

    protected override void OnDestroy()
    {
        if (tyreSmoke != null) GameObject.Destroy(tyreSmoke.gameObject);
    }

    ParticleSystem MakeSmoke()
    {
        // Its own object at the world origin: the puffs live in world space, not on the bike.
        var go = new GameObject(name + " tyre smoke");
        var ps = go.AddComponent<ParticleSystem>();
        ps.maxParticles = 220;
        ps.startLifetime = 2f;
        ps.startSize = 0.45f;
        ps.endSize = 2.4f;
        ps.startColor = new Color(0.82f, 0.82f, 0.84f, 0.4f);
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.acceleration = new Vector3(0f, 0.5f, 0f);
        ps.drag = 1.6f;
        return ps;
    }
}
