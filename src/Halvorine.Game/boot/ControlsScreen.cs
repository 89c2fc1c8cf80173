/*
 * Builds a key and gamepad binding screen in code and shows or hides it. Build lays out the card
 * and hands the parts that change to a ControlsRebinder: Row stores each action's highlight and
 * two slot labels in its arrays, and Build adds the status line. Pressing a slot calls the
 * rebinder's Listen with that action and slot kind. Build leaves the screen hidden; Open and Close
 * then switch the rebinder's object on or off, and the interactable flag of the group behind it
 * the opposite way.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Boot;

/// <summary>
/// The controls screen: every ride and menu action with its key and gamepad button, in two columns;
/// press one, then the new key or button. A status line says what is happening, a clash included.
/// </summary>
public static class ControlsScreen
{
    public const float Width = 900f, Height = 700f;
    /// <summary>
    /// Two columns of 410 with a gap of 16 and a left margin of 32 end at 868, which leaves 32 on
    /// the right of the card.
    /// </summary>
    const float RowHeight = 32f, RowStep = 36f, ColumnWidth = 410f;

    /// <summary>
    /// Builds the screen, hidden, on a canvas of its own above the others. While it shows,
    /// <paramref name="behind"/> takes neither the pointer nor the keys.
    /// </summary>
    public static ControlsRebinder Build(CanvasGroup? behind)
    {
        var screen = Canvas("ControlsCanvas", sortingOrder: 60).transform;
        var dim = Image("ControlsScreen", screen, new Color(0.02f, 0.02f, 0.05f, 0.7f));
        dim.rectTransform.Fill();
        dim.raycastTarget = true;
        var rebinder = dim.gameObject.AddComponent<ControlsRebinder>();
        var card = Image("ControlsPanel", dim.transform, new Color(0.05f, 0.06f, 0.09f, 0.97f), GeneratedTextures.RoundedBox);
        card.rectTransform.Place(Center, 0, 0, Width, Height);
        card.raycastTarget = true;
        var t = card.transform;

        var title = Label("Title", t, "CONTROLS", UiTheme.HeadingSize, TextAnchor.MiddleLeft, UiTheme.Text);
        title.rectTransform.Place(TopLeft, 32, 18, 300, 44);
        title.bold = true;
        var hint = Label("Hint", t, "Press a key or a button, then the new one", UiTheme.SmallSize - 2, TextAnchor.MiddleRight, UiTheme.TextDim);
        hint.rectTransform.Place(TopRight, -32, 22, 500, 36);

        // Rounds up, so an odd count puts the extra action in the left column: 15 actions give 8
        // rows, and action 8 (8 / 8 = 1, 8 % 8 = 0) starts the right column.
        int perColumn = ((int)GameAction.Count + 1) / 2;
        for (int i = 0; i < (int)GameAction.Count; i++)
        {
            float x = 32 + (i / perColumn) * (ColumnWidth + 16);
            float y = 108 + (i % perColumn) * RowStep;
            Row(t, rebinder, (GameAction)i, x, y);
        }
        for (int c = 0; c < 2; c++)
        {
            float x = 32 + c * (ColumnWidth + 16);
            Heading(t, "KeyHeading" + c, "KEY", x + 176, 74);
            Heading(t, "PadHeading" + c, "GAMEPAD", x + 296, 74);
        }

        var status = Label("Status", t, "", UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.Text);
        // The line starts 6 below the longer column and ends at 148 + 36 * perColumn. The buttons
        // begin at 620, so more than 13 rows in a column would run into them.
        status.rectTransform.Place(TopLeft, 32, 108 + perColumn * RowStep + 6, Width - 64, 34);
        status.wrap = false;
        rebinder.status = status;

        var restore = Button("RestoreDefaults", t, "Restore defaults", "", UiTheme.Button, rebinder.RestoreDefaults);
        restore.rectTransform.Place(BottomLeft, 32, -24, 260, 56);
        var done = Button("Done", t, "Done", "", UiTheme.Accent, () => Close(rebinder, behind));
        done.rectTransform.Place(BottomRight, -32, -24, 200, 56);
        ActionButton.Add(done, GameAction.Back);

        // Open disables this group while Done enables the captured parameter, so both must be the
        // same group or the screen behind stays disabled.
        rebinder.behind = behind;
        dim.gameObject.SetActive(false);
        return rebinder;
    }

    /// <summary>Shows the screen with the first key focused, so the keys and the pad start there.</summary>
    public static void Open(ControlsRebinder rebinder)
    {
        rebinder.gameObject.SetActive(true);
        if (rebinder.behind != null) rebinder.behind.interactable = false;
        // The stored text is a child of its slot button, so the parent is what takes the focus.
        if (rebinder.keyTexts[0]?.transform.Parent is { } first) EventSystem.current?.SetSelectedGameObject(first.gameObject);
    }

    /// <summary>
    /// Undoes Open, and clears the selection so the focus does not stay on a button that is now
    /// hidden.
    /// </summary>
    public static void Close(ControlsRebinder rebinder, CanvasGroup? behind)
    {
        rebinder.gameObject.SetActive(false);
        if (behind != null) behind.interactable = true;
        EventSystem.current?.SetSelectedGameObject(null);
    }

    static void Row(Transform t, ControlsRebinder rebinder, GameAction action, float x, float y)
    {
        // The action's number indexes the rebinder's arrays, which need an entry for each value
        // below GameAction.Count.
        int i = (int)action;
        var mark = Image("Mark" + i, t, rebinder.listenColor, GeneratedTextures.RoundedBox);
        mark.rectTransform.Place(TopLeft, x - 8, y - 3, ColumnWidth + 8, RowHeight + 6);
        mark.gameObject.SetActive(false);
        rebinder.rowMarks[i] = mark;

        var name = Label("Action" + i, t, ActionNames.Of(action), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.Text);
        name.rectTransform.Place(TopLeft, x, y, 170, RowHeight);
        name.wrap = false;
        rebinder.keyTexts[i] = Slot(t, "Key" + i, x + 176, y, () => rebinder.Listen(action, BindingSlot.Key));
        rebinder.padTexts[i] = Slot(t, "Pad" + i, x + 296, y, () => rebinder.Listen(action, BindingSlot.Pad));
    }

    /// <summary>
    /// Returns the empty label, not the button, because the label is what the rebinder keeps; Open
    /// relies on it being the button's direct child.
    /// </summary>
    static Text Slot(Transform t, string name, float x, float y, Action listen)
    {
        var button = Button(name, t, "", "", UiTheme.Button, listen);
        button.rectTransform.Place(TopLeft, x, y, 112, RowHeight);
        var label = Label("Text", button.transform, "", UiTheme.SmallSize - 1, TextAnchor.MiddleCenter, UiTheme.Text);
        label.rectTransform.Fill(4);
        label.bold = true;
        label.wrap = false;
        return label;
    }

    static void Heading(Transform t, string name, string text, float x, float y)
    {
        var h = Label(name, t, text, UiTheme.SmallSize - 4, TextAnchor.MiddleCenter, UiTheme.TextDim);
        h.rectTransform.Place(TopLeft, x, y, 112, 26);
    }
}
