/*
 * Assembles garage widgets from the basic UiBuilder pieces. Each method creates its nodes under
 * the given parent, places them, sets colours and references, and returns the component the caller
 * will read or listen to. The larger widgets reuse the smaller ones: a stat bar is a caption with
 * a locked slider, and a switch row is a caption with a switch. Nothing is kept here between
 * calls, so the caller must hold on to what it gets back.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using Halvorine.Game.Vehicles;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Garage;

/// <summary>Widget pieces of the garage screens, in the game's look: cards, sliders, switches, stat bars, a colour picker, a text box.</summary>
static class GarageWidgets
{
    /// <summary>A dark rounded card that swallows clicks.</summary>
    public static Image Card(string name, Transform parent, Vector2 anchor, float x, float y, float w, float h)
    {
        var card = Image(name, parent, UiTheme.Panel, GeneratedTextures.RoundedBox);
        card.rectTransform.Place(anchor, x, y, w, h);
        card.raycastTarget = true;
        return card;
    }

    /// <summary>
    /// The box is 12 units taller than the text size, so size 20 gives a height of 32. Wrapping is
    /// off, so a long caption stays on one line instead of growing into the row below. Without a
    /// colour the dim theme colour is used.
    /// </summary>
    public static Text Caption(string name, Transform parent, string text, float x, float y, float w, float size = UiTheme.SmallSize, Color? color = null)
    {
        var t = Label(name, parent, text, size, TextAnchor.MiddleLeft, color ?? UiTheme.TextDim);
        t.rectTransform.Place(TopLeft, x, y, w, size + 12);
        t.wrap = false;
        return t;
    }

    /// <summary>A slider on a pill track with a round handle.</summary>
    public static Slider Slider(string name, Transform parent, float x, float y, float w, float min, float max, bool whole = false)
    {
        // The class name is needed: a bare Slider here would mean this class's own method.
        var slider = UiBuilder.Slider(name, parent, new Vector2(22, 8), min, max);
        slider.rectTransform.Place(TopLeft, x, y, w, 14);
        slider.wholeNumbers = whole;
        slider.keyStep = 0.05f;
        slider.onValueChanged.AddListener(static _ => { });
        return slider;
    }

    /// <summary>A stat bar: a slider nobody drags.</summary>
    public static Slider StatBar(string name, Transform parent, string caption, float x, float y, float w)
    {
        // The caption starts 4 above y and the bar 26 below it, so rows of stat bars need more
        // than the bar's own height of 14 between them. The bar runs from 0 to 1, so callers must
        // scale their figures first.
        Caption(name + "Label", parent, caption, x, y - 4, w);
        var s = Slider(name, parent, x, y + 26, w, 0f, 1f);
        s.interactable = false;
        // A slider that is not interactable takes its disabled colour. White in every state with
        // no fade keeps the bar as bright as an active one.
        s.colors = new ColorBlock
        {
            normalColor = Color.white, highlightedColor = Color.white, pressedColor = Color.white, selectedColor = Color.white,
            disabledColor = Color.white, colorMultiplier = 1f, fadeDuration = 0f,
        };
        // The handle is hidden so that the bar does not look draggable.
        var handle = s.handleRect;
        if (handle != null) handle.gameObject.SetActive(false);
        return s;
    }

    /// <summary>An on/off switch: a pill that lights up with its knob to the right while on.</summary>
    public static Toggle Switch(string name, Transform parent, float x, float y)
    {
        var bg = Image(name, parent, UiTheme.Button, GeneratedTextures.Pill);
        bg.raycastTarget = true;
        bg.rectTransform.Place(TopLeft, x, y, 76, 38);
        var on = Image("On", bg.transform, UiTheme.Accent, GeneratedTextures.Pill);
        on.rectTransform.Fill();
        var knob = Image("Knob", bg.transform, Color.white, GeneratedTextures.Pill);
        // The knob starts in the off position, 5 in from the left edge; SwitchKnob gets the toggle
        // and the knob below.
        knob.rectTransform.Place(Left, 5, 0, 28, 28);
        var toggle = bg.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = on;
        toggle.colors = UiTheme.ButtonColors;
        FocusRing(toggle, bg.transform, -4);
        // The click sounds on every reported change, not only on a press. Code that merely shows a
        // stored setting should use SetIsOnWithoutNotify, as the menu does for vibration.
        toggle.onValueChanged.AddListener(static _ => PlayClick());
        var slide = bg.gameObject.AddComponent<SwitchKnob>();
        slide.toggle = toggle;
        slide.knob = knob.rectTransform;
        return toggle;
    }

    /// <summary>A labelled switch row.</summary>
    public static Toggle SwitchRow(string name, Transform parent, string caption, float x, float y, float w)
    {
        // The caption stops 90 short of the row's end and the switch takes the last 76, which
        // leaves a gap of 14. With w = 300 the caption covers 0 to 210 and the switch 224 to 300.
        Caption(name + "Label", parent, caption, x, y + 4, w - 90, UiTheme.SmallSize + 2, UiTheme.Text);
        return Switch(name, parent, x + w - 76, y);
    }

    /// <summary>A colour picker: saturation-value square, hue strip and swatch, 250 wide and 210 high.</summary>
    public static ColorPicker Picker(string name, Transform parent, float x, float y)
    {
        var root = Node(name, parent).Place(TopLeft, x, y, 250, 210);
        var frame = Image("Frame", root.transform, new Color(0, 0, 0, 0.5f), GeneratedTextures.RoundedBox);
        // Four units larger than the 250 by 156 square on each side, so it shows as a border.
        frame.rectTransform.Place(TopLeft, -4, -4, 258, 164);
        var square = Node("Square", root.transform).Place(TopLeft, 0, 0, 250, 156).gameObject.AddComponent<RawImage>();
        square.raycastTarget = true;
        var area = square.gameObject.AddComponent<ColorPickerArea>();
        area.targetGraphic = square;
        // White states leave the shown colours untinted under the pointer or while pressed, so the
        // player judges the true colour. Only a disabled picker turns grey.
        area.colors = new ColorBlock
        {
            normalColor = Color.white, highlightedColor = Color.white, pressedColor = Color.white, selectedColor = Color.white,
            disabledColor = new Color(0.5f, 0.5f, 0.5f, 1f), colorMultiplier = 1f, fadeDuration = 0f,
        };
        FocusRing(area, square.transform, -5);
        var handle = Image("Handle", square.transform, Color.white, GeneratedTextures.RoundedRing);
        // With the pivot in the middle, the ring's position is the picked point itself and not one
        // of its corners.
        handle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        handle.rectTransform.sizeDelta = new Vector2(18, 18);

        // The strip ends at 196 and the swatch starts at 206, so together with the gap they fill
        // the width of 250. A change to one width needs the other moved.
        var hueTrack = Node("Hue", root.transform).Place(TopLeft, 0, 172, 196, 22);
        var strip = hueTrack.gameObject.AddComponent<RawImage>();
        strip.texture = ColorPicker.HueStrip;
        strip.raycastTarget = true;
        var hue = hueTrack.gameObject.AddComponent<Slider>();
        hue.targetGraphic = strip;
        hue.colors = area.colors;
        // The handle gets its own area filling the track. At 30 high it is taller than the strip's
        // 22, so it stays visible over any hue.
        var handleArea = Node("HandleArea", hueTrack.transform);
        handleArea.Fill();
        var hueHandle = Image("Handle", handleArea.transform, Color.white, GeneratedTextures.RoundedRing);
        hueHandle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        hueHandle.rectTransform.sizeDelta = new Vector2(10, 30);
        hue.handleRect = hueHandle.rectTransform;
        hue.keyStep = 0.02f;
        FocusRing(hue, hueTrack.transform, -5);

        var swatchFrame = Image("SwatchFrame", root.transform, new Color(1, 1, 1, 0.8f), GeneratedTextures.RoundedBox);
        swatchFrame.rectTransform.Place(TopLeft, 206, 166, 44, 34);
        var swatch = Image("Swatch", swatchFrame.transform, Color.white, GeneratedTextures.RoundedBox);
        swatch.rectTransform.Fill(3);

        // The picker is added once its parts exist, but its fields are filled only after
        // AddComponent returns. Nothing that ColorPicker runs during AddComponent can rely on
        // them.
        var picker = root.gameObject.AddComponent<ColorPicker>();
        picker.square = square;
        picker.squareHandle = handle.rectTransform;
        picker.hueSlider = hue;
        picker.swatch = swatch;
        // The link back can be set only here, because the area is created before the picker.
        area.picker = picker;
        return picker;
    }

    /// <summary>A one-line text box.</summary>
    public static InputField TextBox(string name, Transform parent, float x, float y, float w, string placeholder)
    {
        var bg = Image(name, parent, new Color(0.95f, 0.93f, 0.86f, 1f), GeneratedTextures.RoundedBox);
        bg.raycastTarget = true;
        bg.rectTransform.Place(TopLeft, x, y, w, 64);
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.colors = UiTheme.ButtonColors;
        // The label starts with the default plate text, and the limit below is ten characters. A
        // box for anything else needs both changed on the returned field.
        var text = Label("Text", bg.transform, VehicleLookKeys.DefaultPlate, UiTheme.HeadingSize, TextAnchor.MiddleCenter, new Color(0.06f, 0.06f, 0.1f));
        text.rectTransform.Fill(10);
        text.bold = true;
        text.wrap = false;
        field.textComponent = text;
        var hint = Label("Placeholder", bg.transform, placeholder, UiTheme.BodySize, TextAnchor.MiddleCenter, new Color(0.3f, 0.3f, 0.35f, 0.7f));
        hint.rectTransform.Fill(10);
        field.placeholder = hint;
        field.characterLimit = 10;
        FocusRing(field, bg.transform, -4);
        return field;
    }

}
