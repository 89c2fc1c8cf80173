using Halvorine.Engine.Core;
using Halvorine.Engine.Input;

namespace Halvorine.Game.Vehicles;

/// <summary>The keyboard and gamepad driver: the riding keys and the stick into a bike's controls.</summary>
public static class BikeKeys
{
    public const KeyCode HandBrakeKey = KeyCode.Space;
    public const KeyCode BoostKey = KeyCode.LeftShift;
    public const KeyCode LeftIndicatorKey = KeyCode.Q;
    public const KeyCode RightIndicatorKey = KeyCode.E;
    public const KeyCode ResetKey = KeyCode.R;

    /// <summary>
    /// Writes the held keys and the stick into <paramref name="input"/>. Before "GO" of a challenge
    /// (<paramref name="started"/> false) the rider only revs, held on the front brake.
    /// </summary>
    public static void Read(BikeInput input, bool started)
    {
        float vertical = GameInput.GetAxis("Vertical");
        if (started)
        {
            input.steer = GameInput.GetAxis("Horizontal");
            input.frontBrake = GameInput.GetKey(HandBrakeKey) || GameInput.GetKey(KeyCode.JoystickButton2) ? 1f : 0f;
            input.wheelie = GameInput.GetKey(BoostKey) || GameInput.GetKey(KeyCode.JoystickButton1) ? 1f : 0f;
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
        input.leftIndicator = GameInput.GetKeyDown(LeftIndicatorKey);
        input.rightIndicator = GameInput.GetKeyDown(RightIndicatorKey);
        input.standUp = GameInput.GetKeyDown(ResetKey);
    }
}
