/*
 * Turns the bike's light switches and brake inputs into lens glow and a headlamp beam. Update
 * calls UpdateLights each frame outside the garage, and both timers move on before the blinking
 * reads them. HeadlightFlashOn gates the headlight lens and lamp together, while the indicators
 * blink on their own timer.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Vehicles;

/// <summary>Head, brake and indicator lights: lenses glow and the headlamp lights the road.</summary>
public sealed partial class CarController
{
    static readonly Color BrakeOn = new(1f, 0.08f, 0.05f), BrakeIdle = new(0.35f, 0.02f, 0.02f);
    static readonly Color IndicatorOn = new(1f, 0.55f, 0.05f);

    /// <summary>Indicators blink at 1.5 Hz.</summary>
    public const float IndicatorRate = 1.5f;

    void UpdateLights(float dt)
    {
        indicatorTimer += dt;
        headLightTimer += dt * headLightTimerSpeed;

        bool beams = lowBeamHeadLightsOn || highBeamHeadLightsOn;
        bool lit = beams && HeadlightFlashOn();
        if (headLightRenderer?.material is { } lens) lens.emissionColor = lit ? headlightColor * (highBeamHeadLightsOn ? 2.5f : 1.6f) : headlightColor * 0.12f;
        if (headLight != null)
        {
            headLight.enabled = lit;
            headLight.color = headlightColor;
            headLight.intensity = highBeamHeadLightsOn ? 3f : 1.6f;
            headLight.range = highBeamHeadLightsOn ? 60f : 30f;
        }
        // A player's bike that is out of control has frontBrakeInput held at 1, so its tail lens
        // stays bright.
        bool braking = brakeInput > 0.1f || frontBrakeInput > 0.1f;
        if (brakeLightRenderer?.material is { } tail) tail.emissionColor = braking ? BrakeOn * 2f : BrakeIdle;

        // Lit for the first half of each cycle, a third of a second; both sides share it, so All
        // flashes them together.
        bool blink = Mathx.Repeat(indicatorTimer * IndicatorRate, 1f) < 0.5f;
        bool left = blink && (indicatorsOn == IndicatorsOn.Left || indicatorsOn == IndicatorsOn.All);
        bool right = blink && (indicatorsOn == IndicatorsOn.Right || indicatorsOn == IndicatorsOn.All);
        SetLenses(indicatorLeft, left);
        SetLenses(indicatorRight, right);
    }

    /// <summary>The flash pattern of the headlights: steady, one flash per cycle or two.</summary>
    bool HeadlightFlashOn()
    {
        if (headlightFlashMode == 0 || headlightFlashRate <= 0f) return true;
        // The timer runs at headLightTimerSpeed times real time, so dividing by that leaves cycles
        // per second: at speed 2 and rate 2, 0.25 s gives 0.5 * 2 / 2 = 0.5, where mode 1 goes
        // dark.
        float phase = Mathx.Repeat(headLightTimer * headlightFlashRate / MathF.Max(headLightTimerSpeed, 0.0001f), 1f);
        return headlightFlashMode == 1 ? phase < 0.5f : phase < 0.15f || (phase > 0.3f && phase < 0.45f);
    }

    static void SetLenses(MeshRenderer[] lenses, bool on)
    {
        for (int i = 0; i < lenses.Length; i++)
            if (lenses[i]?.material is { } m) m.emissionColor = on ? IndicatorOn * 2f : IndicatorOn * 0.08f;
    }
}
