using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Ride;

/// <summary>Breathes a material's glow so the gate to ride through stands out from afar.</summary>
public sealed class GlowPulse : Component
{
    public Material? material;
    public Color glow = Color.white;
    public float rate = 4f;
    public float depth = 0.45f;
    float clock;

    protected override void Update()
    {
        if (material == null) return;
        clock += Time.deltaTime;
        float k = 1f + depth * MathF.Sin(clock * rate);
        material.emissionColor = glow * k;
    }
}
