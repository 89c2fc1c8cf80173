using Halvorine.Engine.Core;
using Halvorine.Engine.Input;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// Writes the hub from the keyboard every frame: W/S throttle and front brake, A/D steering, 2 boost,
/// F/V and E/Q the rider's weight, X rear brake, Z the stability aid, C reverse, R restart (Right
/// Shift with R to the start). The throttle key alone stays below the boost threshold.
/// </summary>
public sealed class KeyboardControls : Component
{
    /// <summary>The ordinary throttle's ceiling: under the boost threshold of 0.9.</summary>
    public const float ThrottleScale = 1f / 1.112f;
    /// <summary>How fast the throttle and steering follow their keys, per second.</summary>
    public float axisRate = 4f;
    /// <summary>A weight shift's step per frame while its key is held.</summary>
    public const float ShiftStep = 0.1f;

    public controlHub? hub;

    float throttle, steer;

    protected override void Start() => hub ??= GameObject.Find(controlHub.ObjectName)?.GetComponent<controlHub>();

    protected override void Update()
    {
        if (hub == null) return;
        float step = axisRate * Time.unscaledDeltaTime;
        throttle = Follow(throttle, Axis(KeyCode.W, KeyCode.S), step);
        steer = Follow(steer, Axis(KeyCode.D, KeyCode.A), step);
        hub.Vertical = GameInput.GetKey(KeyCode.Alpha2) ? 1f : throttle > 0f ? throttle * ThrottleScale : throttle;
        hub.Horizontal = steer;
        hub.VerticalMassShift = Shift(hub.VerticalMassShift, KeyCode.F, KeyCode.V);
        hub.HorizontalMassShift = Shift(hub.HorizontalMassShift, KeyCode.E, KeyCode.Q);
        hub.rearBrakeOn = GameInput.GetKey(KeyCode.X);
        hub.restartBike = GameInput.GetKey(KeyCode.R);
        hub.fullRestartBike = GameInput.GetKey(KeyCode.RightShift);
        if (GameInput.GetKeyDown(KeyCode.Z)) hub.ESPMode = !hub.ESPMode;
        // The request stands until the bike takes it, at its next standstill.
        if (GameInput.GetKeyDown(KeyCode.C)) hub.reverse = true;
    }

    static float Axis(KeyCode plus, KeyCode minus) =>
        (GameInput.GetKey(plus) ? 1f : 0f) - (GameInput.GetKey(minus) ? 1f : 0f);

    /// <summary>Toward the keys' target; letting go or turning round starts from 0 at once.</summary>
    static float Follow(float value, float target, float step)
    {
        if (target == 0f || value * target < 0f) value = 0f;
        return Mathx.Approach(value, target, step);
    }

    /// <summary>0.1 a frame toward the held key's side, clamped to ±1; exactly 0 with neither held.</summary>
    static float Shift(float value, KeyCode plus, KeyCode minus)
    {
        float dir = Axis(plus, minus);
        if (dir == 0f) return 0f;
        return Math.Clamp(value + dir * ShiftStep, -1f, 1f);
    }
}
