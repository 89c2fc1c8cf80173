/*
 * Builds the touch controls' canvas in code and hands its parts to a TouchSticks component, which
 * does the input work. Build makes the canvas, then Stick fills in the ring and knob of the two
 * sticks that component already owns, while Button returns rectangles for its button fields.
 * Nothing here handles a press: TouchSticks tests pointers against these rectangles each frame and
 * writes the hub.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;

namespace Halvorine.Game.Sandbox;

/// <summary>The touch variant's screen: the riding stick bottom left, the weight stick on the right with four buttons beside it.</summary>
public static class SandboxTouchPad
{
    /// <summary>
    /// Half the ring's width is both the grab radius and full deflection. At scale 1 the knob's
    /// centre travels 110 - 96 / 4 = 86 units, so its edge passes the ring by 24.
    /// </summary>
    public const float StickSize = 220f, KnobSize = 96f;

    public static TouchSticks Build(controlHub hub)
    {
        var canvas = UiBuilder.Canvas("Touch sticks", 5);
        var root = canvas.transform;
        var sticks = canvas.gameObject.AddComponent<TouchSticks>();
        // TouchSticks looks a hub up by name in Start only if this is still null.
        sticks.hub = hub;
        Stick(sticks.drive, "Ride stick", root, UiBuilder.BottomLeft, new Vector2(60f, -50f), "GAS / BRAKE / STEER");
        // Right: the weight stick and the buttons sit above the bike's own speed and gear readout.
        Stick(sticks.weight, "Weight stick", root, UiBuilder.BottomRight, new Vector2(-50f, -140f), "WEIGHT");
        // Offsets step by 90 for buttons 80 wide, leaving 10 between neighbours.
        sticks.espButton = Button("ESP", root, new Vector2(-380f, -250f));
        sticks.reverseButton = Button("REV", root, new Vector2(-290f, -250f));
        sticks.rearBrakeButton = Button("REAR", root, new Vector2(-290f, -160f));
        sticks.restartButton = Button("RESET", root, new Vector2(-380f, -160f));
        return sticks;
    }

    static void Stick(TouchSticks.Stick s, string name, Transform parent, Vector2 anchor, Vector2 offset, string caption)
    {
        var ring = UiBuilder.Image(name, parent, new Color(1f, 1f, 1f, 0.22f), GeneratedTextures.Pill);
        ring.type = ImageType.Simple;
        ring.rectTransform.Place(anchor, offset.X, offset.Y, StickSize, StickSize);
        var inner = UiBuilder.Image(name + " rim", ring.transform, new Color(0.1f, 0.12f, 0.16f, 0.35f), GeneratedTextures.Pill);
        inner.type = ImageType.Simple;
        inner.rectTransform.Place(UiBuilder.Center, 0f, 0f, StickSize - 16f, StickSize - 16f);
        // Centred on the ring because TouchSticks writes the knob's anchored position as an offset
        // from rest, zero when released.
        var knob = UiBuilder.Image(name + " knob", ring.transform, new Color(1f, 0.55f, 0.12f, 0.95f), GeneratedTextures.Pill);
        knob.type = ImageType.Simple;
        knob.rectTransform.Place(UiBuilder.Center, 0f, 0f, KnobSize, KnobSize);
        UiBuilder.Label(name + " caption", ring.transform, caption, 15f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.9f))
            .rectTransform.Place(UiBuilder.Top, 0f, -28f, StickSize + 40f, 24f);
        s.ring = ring.rectTransform;
        s.knob = knob.rectTransform;
    }

    static RectTransform Button(string label, Transform parent, Vector2 offset)
    {
        var b = UiBuilder.Image(label + " button", parent, new Color(0.1f, 0.12f, 0.16f, 0.6f), GeneratedTextures.Pill);
        b.type = ImageType.Simple;
        b.rectTransform.Place(UiBuilder.BottomRight, offset.X, offset.Y, 80f, 80f);
        UiBuilder.Label(label, b.transform, label, 17f, TextAnchor.MiddleCenter, Color.white).rectTransform.Fill();
        return b.rectTransform;
    }
}
