using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.UI;

/// <summary>Slides a switch's knob to the right while its toggle is on, to the left while off.</summary>
public sealed class SwitchKnob : Component
{
    public Toggle? toggle;
    public RectTransform? knob;

    bool? shown;

    protected override void LateUpdate()
    {
        if (toggle == null || knob == null || shown == toggle.isOn) return;
        shown = toggle.isOn;
        var at = toggle.isOn ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f);
        knob.Place(at, new Vector2(toggle.isOn ? -5f : 5f, 0f), knob.sizeDelta);
    }
}
