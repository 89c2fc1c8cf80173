using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Game.Controls;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// The keyboard and gamepad driver: the player's bound keys and buttons, the arrows, the left stick
/// and the triggers into a bike's controls.
/// </summary>
public static class BikeKeys
{
    /// <summary>
    /// Writes the held keys and the stick into <paramref name="input"/>. Before "GO" of a challenge
    /// (<paramref name="started"/> false) the rider only revs, held on the front brake.
    /// </summary>
    public static void Read(BikeInput input, bool started)
    {
        float vertical = Axis(GameAction.Throttle, KeyCode.UpArrow, GameAction.Brake, KeyCode.DownArrow);
        if (vertical == 0f) vertical = -GameInput.GetGamepadAxis(GamepadAxis.LeftY);
        if (vertical == 0f) vertical = GameInput.GetGamepadAxis(GamepadAxis.RightTrigger) - GameInput.GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (started)
        {
            float steer = Axis(GameAction.SteerRight, KeyCode.RightArrow, GameAction.SteerLeft, KeyCode.LeftArrow);
            input.steer = steer != 0f ? steer : GameInput.GetGamepadAxis(GamepadAxis.LeftX);
            input.frontBrake = ControlBindings.Held(GameAction.FrontBrake) ? 1f : 0f;
            input.wheelie = ControlBindings.Held(GameAction.Wheelie) ? 1f : 0f;
            input.throttle = Mathx.Clamp01(vertical + input.wheelie / 10f);
            input.brake = Mathx.Clamp01(-vertical);
        }
        else
        {
            input.wheelie = 0f;
            input.throttle = Mathx.Clamp01(vertical);
            input.brake = 0f;
            input.steer = 0f;
            input.frontBrake = 1f;
        }
    }

    /// <summary>The buttons pressed this frame (read once a frame: a frame may hold no step, or several).</summary>
    public static void ReadButtons(BikeInput input)
    {
        input.leftIndicator = ControlBindings.Pressed(GameAction.LeftIndicator);
        input.rightIndicator = ControlBindings.Pressed(GameAction.RightIndicator);
        input.standUp = ControlBindings.Pressed(GameAction.StandUp);
    }

    // +1, −1 or 0 from two bound actions, each with its fixed arrow beside it.
    static float Axis(GameAction plus, KeyCode plusArrow, GameAction minus, KeyCode minusArrow) =>
        (ControlBindings.Held(plus) || GameInput.GetKey(plusArrow) ? 1f : 0f) - (ControlBindings.Held(minus) || GameInput.GetKey(minusArrow) ? 1f : 0f);
}
