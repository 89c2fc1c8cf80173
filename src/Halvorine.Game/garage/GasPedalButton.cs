using System.Numerics;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Garage;

/// <summary>A button held to rev the shown bike: full throttle while pressed, none once let go.</summary>
public sealed class GasPedalButton : Selectable
{
    bool held;

    protected override void OnPointerDown(Vector2 canvasPoint)
    {
        held = true;
        MainMenu.manage?.GasPedal(1f);
    }

    // The vehicle lets go of the throttle by itself in the garage, so a held pedal keeps pressing.
    protected override void UpdateWidget()
    {
        if (held) MainMenu.manage?.GasPedal(1f);
    }

    protected override void OnPointerUp(Vector2 canvasPoint) => Release();

    protected override void OnDisable()
    {
        Release();
        base.OnDisable();
    }

    void Release()
    {
        if (!held) return;
        held = false;
        MainMenu.manage?.GasPedal(0f);
    }
}
