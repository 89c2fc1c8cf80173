using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// The ride's speed readout: whole km/h and the gear ("R" backing up), bottom left. It climbs above
/// the steering pads while they are shown.
/// </summary>
public sealed class Speedometer : Component
{
    public const float Margin = 24f, AbovePads = 176f;

    public Text? speed, gear;
    /// <summary>The touch pads' group; while it shows, the card moves up out of its way.</summary>
    public GameObject? pads;

    static readonly string[] GearTexts = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    const string Reverse = "R";

    RectTransform? card;
    bool raised;

    protected override void Start()
    {
        card = GetComponent<RectTransform>();
        raised = false;
    }

    protected override void LateUpdate()
    {
        var bike = GameUI.manage?.CurrentVehicle ?? AIControl.CurrentVehicle;
        if (bike == null) return;
        Set(speed, SpeedText.Of(MathF.Abs(bike.speed)));
        int g = bike.currentGear;
        Set(gear, bike.direction == -1 ? Reverse : GearTexts[g < 0 ? 0 : g >= GearTexts.Length ? GearTexts.Length - 1 : g]);

        bool up = pads != null && pads.activeInHierarchy;
        if (card != null && up != raised)
        {
            raised = up;
            card.Place(new Vector2(0f, 1f), new Vector2(Margin, -(up ? AbovePads : Margin)), card.sizeDelta);
        }
    }

    static void Set(Text? label, string value)
    {
        if (label != null && !ReferenceEquals(label.text, value) && label.text != value) label.text = value;
    }
}
