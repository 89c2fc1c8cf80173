/*
 * Drives buttons and input fields through a UiFixture that feeds pointer, key and text input to a
 * headless host. Each test lays out widgets around the canvas centre, sends input, and checks the
 * callbacks, the selection and the visual states. Layout is in canvas units and the pointer in
 * window pixels, so positions are converted before use. Selection carries over from one key press
 * to the next, which makes the order of the steps within a test matter.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;

namespace Halvorine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// With this anchor, an offset of zero puts a widget in the middle of the canvas. Positive Y
    /// goes down the screen.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    static Button CountedButton(UiFixture ui, string name, Vector2 offset, List<string> clicks, Transform? parent = null)
    {
        // Each button adds its own name to the shared list, so the list shows which were clicked,
        // how often and in what order.
        var b = ui.Add<Button>(name, Centre, offset, new Vector2(160, 60), parent);
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Goes through the fixture's conversion, so it still hits the widget when the window is not
    /// the size of the canvas.
    /// </summary>
    static Vector2 On(UiFixture ui, Selectable s) => ui.Screen(s.rectTransform.rect.center);

    [Fact]
    public void A_button_clicks_when_pressed_and_released_over_it()
    {
        // A window twice the reference size: the pointer is in window pixels, the layout in canvas units.
        var ui = new UiFixture(2560, 1440);
        var clicks = new List<string>();
        var b = CountedButton(ui, "play", new Vector2(100, 50), clicks);
        var inside = On(ui, b);
        // The canvas centre is (640, 360); adding (100, 50) gives (740, 410), and the window's
        // factor of 2 makes it (1480, 820).
        Assert.Equal(new Vector2(1480, 820), inside);

        ui.MoveTo(inside);
        Assert.Equal(SelectionState.Highlighted, b.currentState);
        ui.Press(inside);
        Assert.Equal(SelectionState.Pressed, b.currentState);
        // The press alone only changes the state. The click comes with the release.
        Assert.Empty(clicks);
        ui.Release(inside);
        Assert.Equal(new[] { "play" }, clicks);

        // Just outside its edge (in window pixels) does nothing.
        var edge = ui.Screen(new Vector2(b.rectTransform.rect.xMax, b.rectTransform.rect.center.Y)) + new Vector2(1, 0);
        // One window pixel past the right edge is half a canvas unit here, so a mix-up of the two
        // units would show.
        ui.Click(edge);
        Assert.Single(clicks);
    }

    [Fact]
    public void Dragging_off_before_the_release_cancels_the_click()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var b = CountedButton(ui, "buy", Vector2.Zero, clicks);
        // A click needs both press and release on the same button, so leaving before the release
        // drops it.
        ui.Press(On(ui, b));
        ui.MoveTo(new Vector2(10, 10));
        ui.Release(new Vector2(10, 10));
        // Pressed elsewhere and released over it: no click either.
        ui.Press(new Vector2(10, 10));
        ui.Release(On(ui, b));
        Assert.Empty(clicks);
        b.interactable = false;
        ui.Click(On(ui, b));
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, b.currentState);
    }

    [Fact]
    public void Arrow_keys_move_the_selection_by_position_and_Enter_or_Space_submit()
    {
        //   [a] [b] [c]
        //       [d]
        var ui = new UiFixture();
        var clicks = new List<string>();
        var a = CountedButton(ui, "a", new Vector2(-200, 0), clicks);
        var b = CountedButton(ui, "b", new Vector2(0, 0), clicks);
        var c = CountedButton(ui, "c", new Vector2(200, 0), clicks);
        var d = CountedButton(ui, "d", new Vector2(0, 100), clicks);
        // Placed one step beyond c, where RightArrow would land if disabled buttons were not
        // skipped.
        var off = CountedButton(ui, "off", new Vector2(400, 0), clicks);
        off.interactable = false;

        Assert.Null(ui.selected);
        ui.Tap(KeyCode.RightArrow); // nothing selected yet: the top-left one
        Assert.Same(a.gameObject, ui.selected);
        Assert.True(ui.events.showSelection);
        // Each step starts from where the one before ended, so new rows can't be put in without
        // checking those after them. W, A, S and D act as the arrows do.
        var steps = new (KeyCode key, Selectable to)[]
        {
            (KeyCode.RightArrow, b), (KeyCode.RightArrow, c),
            (KeyCode.RightArrow, c), // the disabled one is skipped, nothing lies beyond
            (KeyCode.LeftArrow, b), (KeyCode.DownArrow, d), (KeyCode.DownArrow, d), (KeyCode.UpArrow, b),
            (KeyCode.D, c), (KeyCode.A, b), (KeyCode.S, d), (KeyCode.W, b),
        };
        foreach (var (key, to) in steps)
        {
            ui.Tap(key);
            Assert.True(to.gameObject == ui.selected, $"{key} went to {ui.selected?.name}, not {to.name}");
        }
        Assert.True(b.isSelected);
        Assert.False(a.isSelected);
        Assert.Equal(SelectionState.Selected, b.currentState);

        ui.Tap(KeyCode.Return);
        ui.Tap(KeyCode.Space);
        Assert.Equal(new[] { "b", "b" }, clicks);

        // Switches off both moving and submitting by key: the selection stays on b and the click
        // count stays at 2.
        ui.events.sendNavigationEvents = false;
        ui.Tap(KeyCode.RightArrow);
        ui.Tap(KeyCode.Return);
        Assert.Same(b.gameObject, ui.selected);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var row = new Button[6];
        // The six buttons stand 200 units apart, from x = -500 to 500. One more than the expected
        // moves can reach is there to expose a repeat too many.
        for (int i = 0; i < row.Length; i++) row[i] = CountedButton(ui, $"b{i}", new Vector2(-500 + i * 200, 0), clicks);
        row[0].Select();
        // Held for 0.75 s: one move at once, one after the 0.45 s delay, then every 0.12 s.
        ui.host.BeforeFrame += () => GameInput.SetKey(KeyCode.RightArrow, true);
        // Moves fall at 0, 0.45, 0.57 and 0.69 s, and the next would be at 0.81. Four moves from
        // b0 end on b4.
        ui.host.RunSeconds(0.75f);
        Assert.Same(row[4].gameObject, ui.selected);
    }

    [Fact]
    public void A_canvas_group_gates_interaction_and_raycasts()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var back = CountedButton(ui, "back", Vector2.Zero, clicks);
        var groupObject = new GameObject("group", ui.canvas.transform);
        RectTransform.Ensure(groupObject).Stretch();
        var group = groupObject.AddComponent<CanvasGroup>();
        var front = CountedButton(ui, "front", Vector2.Zero, clicks, groupObject.transform);
        // Both buttons are centred on this spot, so which one reacts depends only on the group's
        // settings.
        var spot = On(ui, front);

        ui.Click(spot);
        Assert.Equal(new[] { "front" }, clicks);

        // Not interactable: the front button still takes the pointer, but does nothing.
        group.interactable = false;
        ui.Click(spot);
        // Still one click in all: "back" got nothing, because the blocked button kept the pointer
        // from it.
        Assert.Single(clicks);
        Assert.False(front.IsInteractable());
        Assert.Equal(SelectionState.Disabled, front.currentState);

        // Not blocking: the pointer passes through to the button beneath.
        group.blocksRaycasts = false;
        ui.Click(spot);
        Assert.Equal(new[] { "front", "back" }, clicks);

        // Keys skip what the group forbids.
        back.Select();
        // The front button is the only other one there is, and the group rules it out, so the
        // selection has nowhere to go.
        ui.Tap(KeyCode.RightArrow);
        Assert.Same(back.gameObject, ui.selected);
    }

    [Fact]
    public void A_higher_sorting_order_takes_the_pointer_first()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var top = new GameObject("top").AddComponent<Canvas>();
        // The other canvas keeps its default order. "over" is created first, so it wins through
        // this value and not by being added last.
        top.sortingOrder = 5;
        CountedButton(ui, "over", Vector2.Zero, clicks, top.transform);
        var under = CountedButton(ui, "under", Vector2.Zero, clicks);
        ui.Click(On(ui, under));
        Assert.Equal(new[] { "over" }, clicks);
        // An inactive canvas no longer catches the pointer, and the same spot now reaches the
        // button under it.
        top.gameObject.SetActive(false);
        ui.Click(On(ui, under));
        Assert.Equal(new[] { "over", "under" }, clicks);
    }

    [Fact]
    public void An_input_field_takes_typing_up_to_its_limit_and_ends_on_Return()
    {
        var ui = new UiFixture();
        var field = ui.Add<InputField>("name", Centre, Vector2.Zero, new Vector2(300, 50));
        field.textComponent = new GameObject("text", field.transform).AddComponent<Halvorine.Engine.UI.Text>();
        // "Ali" and " sd" fill the six characters exactly, so the "x" typed later is refused.
        field.characterLimit = 6;
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        var clicks = new List<string>();
        // Lies just under the field, where S would move the selection and Return could click it if
        // keys leaked out of the edit.
        CountedButton(ui, "below", new Vector2(0, 100), clicks);

        ui.Click(On(ui, field));
        Assert.True(field.isFocused);
        ui.Type("Ali");
        Assert.Equal("Ali", field.text);
        // Space and WASD are text while focused: neither a submit nor a move.
        ui.Type(" sd");
        ui.Tap(KeyCode.S);
        Assert.Equal("Ali sd", field.text);
        ui.Type("x");
        Assert.Equal("Ali sd", field.text);
        Assert.Same(field.gameObject, ui.selected);
        ui.Tap(KeyCode.Backspace);
        ui.Tap(KeyCode.Backspace);
        Assert.Equal("Ali ", field.text);
        // Home puts the caret at 0, so "<b" goes in front of "Ali " and fills the limit again, 2 +
        // 4.
        ui.Tap(KeyCode.Home);
        ui.Type("<b");
        Assert.Equal("<bAli ", field.text);
        // Rich text is off, so a typed "<b" is shown as it is and not read as a tag.
        Assert.False(field.textComponent.richText);

        ui.Tap(KeyCode.Return);
        Assert.False(field.isFocused);
        // One entry only: the edit ends once, with the text as it stood at Return.
        Assert.Equal(new[] { "<bAli " }, ended);
        Assert.Equal("<bAli ", field.textComponent.text);
        Assert.Equal("<bAli ", changes[^1]);
        Assert.Empty(clicks);

        // Code is held to the limit too.
        field.text = "a much longer name";
        // Text set from code is cut to its first six characters, not refused as typing is.
        Assert.Equal("a much", field.text);
    }

    [Fact]
    public void Characters_of_two_units_are_typed_erased_and_limited_whole()
    {
        var ui = new UiFixture();
        var field = ui.Add<InputField>("name", Centre, Vector2.Zero, new Vector2(300, 50));
        // The limit counts UTF-16 units, and the emoji takes two. "a" plus one emoji makes 3, and
        // a second would make 5.
        field.characterLimit = 4;
        ui.Click(On(ui, field));
        ui.Type("a🏍");
        Assert.Equal("a🏍", field.text);
        ui.Type("🏍"); // one unit of room left: the whole emoji is refused
        Assert.Equal("a🏍", field.text);
        // One key press takes the caret from 3 to 1, over both units, so it can't stop in the
        // middle of a character.
        ui.Tap(KeyCode.LeftArrow);
        Assert.Equal(1, field.caretPosition);
        ui.Tap(KeyCode.Delete);
        Assert.Equal("a", field.text);
        // From caret 1 this gives "a", the emoji and "b", 4 units in all. LeftArrow steps back
        // over "b", and Backspace then erases the whole emoji.
        ui.Type("🏍b");
        ui.Tap(KeyCode.LeftArrow);
        ui.Tap(KeyCode.Backspace);
        Assert.Equal("ab", field.text);
        // Five units against a limit of 4: a plain cut would keep half of the emoji, so the text
        // stops at 3.
        field.text = "xyz🏍";
        Assert.Equal("xyz", field.text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        var ui = new UiFixture();
        var field = ui.Add<InputField>("name", Centre, Vector2.Zero, new Vector2(300, 50));
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        ui.Click(On(ui, field));
        ui.Type("hi");
        // Nothing lies at this corner. The click takes the focus away, clears the selection and
        // reports the text once.
        ui.Click(new Vector2(5, 5));
        Assert.False(field.isFocused);
        Assert.Null(ui.selected);
        Assert.Equal(new[] { "hi" }, ended);
    }

    [Fact]
    public void Widgets_of_an_earlier_loop_are_forgotten_by_a_new_one()
    {
        // Canvas.all and Selectable.allSelectables are static, so widgets of this first fixture
        // would linger there if the second did not clear them.
        var old = new UiFixture();
        var oldClicks = new List<string>();
        CountedButton(old, "old", Vector2.Zero, oldClicks);

        var ui = new UiFixture();
        var clicks = new List<string>();
        var b = CountedButton(ui, "new", new Vector2(0, 200), clicks);
        Assert.Single(Canvas.all);
        Assert.Single(Selectable.allSelectables);
        // The canvas centre is where the old button was. The click must not reach it, and the key
        // press must select the new button because nothing is selected yet.
        ui.Click(ui.Screen(new Vector2(640, 360)));
        ui.Tap(KeyCode.UpArrow);
        Assert.Same(b.gameObject, ui.selected);
        Assert.Empty(oldClicks);
    }
}
