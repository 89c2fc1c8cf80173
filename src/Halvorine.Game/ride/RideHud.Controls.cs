/*
 * Builds the ride's clickable HUD buttons and its touch pads. BuildControls makes the pause button
 * and a column of four small buttons through IconButton, which ties a click, a bound key and a
 * corner hint to one GameAction. BuildTouchPads lays out six pads through Pad and stores their
 * rectangles in the TouchControls component it returns. ToggleTouch links the two: it looks that
 * component up at the moment of the click, so the buttons can be built before the pads exist.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;
using Color = Halvorine.Engine.Core.Color;

namespace Halvorine.Game.Ride;

public static partial class RideHud
{
    public const float IconButtonSize = 56f;

    /// <summary>
    /// A square button with a symbol and its action's bound key written in the corner; that key and the
    /// bound gamepad button click it. The keys never focus it: it answers the pointer, touch and its own keys.
    /// </summary>
    public static Button IconButton(string name, Transform parent, Sprite icon, GameAction action, Action onClick)
    {
        var button = Button(name, parent, "", "", UiTheme.Button, onClick);
        button.navigation = new Navigation { mode = NavigationMode.None };
        var symbol = Image("Icon", button.transform, UiTheme.Text, icon);
        symbol.rectTransform.Place(Center, 0, -2, 34, 34);
        var hint = Label("Key", button.transform, "", 13, TextAnchor.LowerRight, UiTheme.TextDim);
        hint.rectTransform.Fill(4);
        hint.bold = true;
        // The label starts empty and BindingHint supplies its text. It gets the same action as
        // AddAction below, so the key shown and the key that clicks stay the same one.
        hint.gameObject.AddComponent<BindingHint>().action = action;
        AddAction(button, action);
        return button;
    }

    /// <summary>
    /// Ties a button to a fixed KeyCode, not to a GameAction, so unlike AddAction it does not
    /// follow the bindings. The photo strip uses it for minus and equals.
    /// </summary>
    static void AddKey(Button button, KeyCode key) => button.gameObject.AddComponent<RunButton>().keyPress = key;

    static void AddAction(Button button, GameAction action) => ActionButton.Add(button, action);

    static void BuildControls(GameUI ui, Transform root, Parts parts)
    {
        parts.pauseButton = IconButton("PauseButton", root, RideHudArt.Pause, GameAction.Pause, ui.PauseGame);
        // Counted leftward from the right edge: a 24 margin, the map's width, then a 14 gap.
        parts.pauseButton.rectTransform.Place(TopRight, -24 - MinimapView.Size - 14, 24, IconButtonSize, IconButtonSize);

        // The ride's small controls, in a column under the map.
        var column = Node("RideControls", root).Place(TopRight, -24, 24 + MinimapView.Size + 16, IconButtonSize, 4 * (IconButtonSize + 10));
        // The rows step by 66, which is IconButtonSize (56) plus the 10 gap used in the column's
        // height. The offsets 66, 132 and 198 are written out, so they must change together with
        // IconButtonSize.
        IconButton("LightsButton", column.transform, RideHudArt.Lights, GameAction.Lights, ui.SetHeadLights).rectTransform.Place(TopLeft, 0, 0, IconButtonSize, IconButtonSize);
        IconButton("HazardButton", column.transform, RideHudArt.Hazard, GameAction.Hazard, ui.SetIndicators).rectTransform.Place(TopLeft, 0, 66, IconButtonSize, IconButtonSize);
        IconButton("MusicButton", column.transform, RideHudArt.Music, GameAction.Music, ui.ChangeMusic).rectTransform.Place(TopLeft, 0, 132, IconButtonSize, IconButtonSize);
        IconButton("PadButton", column.transform, RideHudArt.Pad, GameAction.TouchPads, ToggleTouch).rectTransform.Place(TopLeft, 0, 198, IconButtonSize, IconButtonSize);
    }

    static void ToggleTouch() => GameObject.FindObjectOfType<TouchControls>()?.ToggleTouch();

    /// <summary>Steering pads bottom left, throttle, brakes and wheelie bottom right; shown in touch mode.</summary>
    static TouchControls BuildTouchPads(Transform root)
    {
        var canvasNode = Node("MobileControls", root);
        canvasNode.Fill();
        canvasNode.gameObject.AddComponent<MobileControl>();
        var touch = canvasNode.gameObject.AddComponent<TouchControls>();
        var pads = Node("Pads", canvasNode.transform);
        pads.Fill();
        // TouchControls sits on the parent node and only points at Pads, so hiding Pads leaves the
        // node that carries the component active.
        touch.pads = pads.gameObject;
        // Neighbouring pads keep a gap of 14: Left spans 32 to 162 and Right starts at 176; Brake
        // is 110 high and ends at 142, so FrontBrake starts at 156.
        touch.left = Pad("Left", pads.transform, BottomLeft, 32, -32, 130, 130, "LEFT");
        touch.right = Pad("Right", pads.transform, BottomLeft, 176, -32, 130, 130, "RIGHT");
        touch.gas = Pad("Gas", pads.transform, BottomRight, -32, -32, 130, 130, "GAS");
        touch.brake = Pad("Brake", pads.transform, BottomRight, -176, -32, 110, 110, "BRAKE");
        touch.wheelie = Pad("Wheelie", pads.transform, BottomRight, -32, -176, 130, 72, "LIFT");
        touch.frontBrake = Pad("FrontBrake", pads.transform, BottomRight, -176, -156, 110, 72, "FRONT");
        pads.gameObject.SetActive(false);
        return touch;
    }

    static RectTransform Pad(string name, Transform parent, System.Numerics.Vector2 anchor, float x, float y, float w, float h, string caption)
    {
        // A pad is only a picture: it gets no button and no click handler, and the caller receives
        // just its rectangle.
        var pad = Image(name, parent, new Color(1f, 1f, 1f, 0.16f), GeneratedTextures.RoundedBox);
        pad.rectTransform.Place(anchor, x, y, w, h);
        var edge = Image("Edge", pad.transform, new Color(1f, 1f, 1f, 0.35f), GeneratedTextures.RoundedRing);
        edge.rectTransform.Fill();
        var label = Label("Text", pad.transform, caption, UiTheme.BodySize, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
        label.rectTransform.Fill();
        label.bold = true;
        return pad.rectTransform;
    }
}
