using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Content;

/// <summary>Shows a garage bike's headlight in its chosen colour, dark while off, flashing in the chosen pattern.</summary>
public sealed class StandInBikeLamps : Component
{
    public CarController? bike;
    public MeshRenderer? headlight;

    float clock;

    protected override void Update()
    {
        var m = headlight?.sharedMaterial;
        if (bike == null || m == null) return;
        clock += Time.deltaTime;
        bool on = bike.lowBeamHeadLightsOn || bike.highBeamHeadLightsOn;
        if (on && bike.headlightFlashMode != 0)
        {
            // One cycle per 1 / rate seconds: the lamp blinks once or twice early in each cycle.
            float rate = bike.headlightFlashRate > 0.05f ? bike.headlightFlashRate : 0.05f;
            float u = Mathx.Repeat(clock * rate, 1f);
            on = u < 0.18f || (bike.headlightFlashMode == 2 && u > 0.3f && u < 0.48f);
        }
        var c = bike.headlightColor;
        m.color = on ? new Color(0.35f + 0.65f * c.r, 0.35f + 0.65f * c.g, 0.35f + 0.65f * c.b) : new Color(0.18f, 0.18f, 0.2f);
    }
}
