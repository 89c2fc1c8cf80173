using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// On-screen riding pads, held by fingers or the mouse. They drive the bike only while the bike is
/// set to touch control (its driver is the pads); keys and the gamepad ride by default. Several pads can be held at once.
/// </summary>
public sealed class TouchControls : Component
{
    public RectTransform? left, right, gas, brake, wheelie, frontBrake;
    /// <summary>The pads' group, shown only while touch control is chosen.</summary>
    public GameObject? pads;

    /// <summary>Held state of each pad in the last frame (left, right, gas, brake, wheelie, front brake).</summary>
    public readonly bool[] held = new bool[6];

    protected override void Update()
    {
        bool touch = CarPackageSettings.controllerType == ControllerType.Touch;
        if (pads != null && pads.activeSelf != touch) pads.SetActive(touch);
        var ride = GameUI.manage;
        var bike = ride?.CurrentVehicle;
        // No input before "GO", after the end, or while the game stands still.
        if (!touch || ride == null || bike == null || bike.driver != BikeDriver.Touch)
        {
            Array.Clear(held);
            return;
        }
        var controls = bike.controls;
        if (!ride.gameStarted || ride.gameFinished || ride.gamePaused)
        {
            Array.Clear(held);
            controls.Release();
            return;
        }

        held[0] = Held(left);
        held[1] = Held(right);
        held[2] = Held(gas);
        held[3] = Held(brake);
        held[4] = Held(wheelie);
        held[5] = Held(frontBrake);
        controls.steer = (held[1] ? 1f : 0f) - (held[0] ? 1f : 0f);
        controls.throttle = held[2] ? 1f : 0f;
        controls.brake = held[3] ? 1f : 0f;
        controls.wheelie = held[4] ? 1f : 0f;
        controls.frontBrake = held[5] ? 1f : 0f;
    }

    /// <summary>Switches between the on-screen pads and keys/gamepad (the HUD's pad button).</summary>
    public void ToggleTouch()
    {
        CarPackageSettings.controllerType = CarPackageSettings.controllerType == ControllerType.Touch
            ? ControllerType.Keyboard : ControllerType.Touch;
    }

    static bool Held(RectTransform? pad)
    {
        if (pad == null || !pad.gameObject.activeInHierarchy) return false;
        var canvas = pad.canvas;
        if (canvas == null) return false;
        for (int i = 0; i < GameInput.touchCount; i++)
        {
            var t = GameInput.GetTouch(i);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (pad.Contains(canvas.ScreenToCanvas(t.position))) return true;
        }
        return GameInput.touchCount == 0 && GameInput.GetMouseButton(0) && pad.Contains(canvas.ScreenToCanvas(GameInput.mousePosition));
    }
}
