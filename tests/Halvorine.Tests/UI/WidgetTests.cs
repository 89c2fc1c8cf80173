/*
 * Checks toggles, toggle groups and sliders, both when set from code and when driven through
 * simulated pointer and key input. Each test builds its widgets on a UiFixture and records change
 * events in a list or counter, so the number and order of notifications are checked along with the
 * state. Widgets made after the fixture's own first frame have not started yet, so a test that
 * depends on Start runs a frame first. Positions come from canvas rects and go through ui.Screen
 * before they are used as pointer input.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds three toggles, each with a mark image as its graphic, and runs no frame, so a caller
    /// can still change states before Start. They are 60 apart and 50 high, so a click at one
    /// centre cannot hit a neighbour.
    /// </summary>
    static (ToggleGroup group, Toggle[] toggles, List<string> events) Group(UiFixture ui, bool allowSwitchOff)
    {
        var group = new GameObject("group", ui.canvas.transform).AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var events = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < toggles.Length; i++)
        {
            var t = ui.Add<Toggle>($"t{i}", new Vector2(0.5f, 0.5f), new Vector2(0, i * 60), new Vector2(200, 50));
            t.graphic = new GameObject($"mark{i}", t.transform).AddComponent<Image>();
            t.group = group;
            // The listener needs its own copy: a lambda captures the loop variable itself, which
            // is 3 by the time events arrive.
            int index = i;
            t.onValueChanged.AddListener(on => events.Add($"t{index}:{(on ? "on" : "off")}"));
            toggles[i] = t;
        }
        return (group, toggles, events);
    }

    /// <summary>
    /// Writes the states in array order, so "010" means that only the second toggle is on.
    /// </summary>
    static string States(Toggle[] ts) => string.Concat(ts.Select(t => t.isOn ? "1" : "0"));

    [Fact]
    public void A_group_keeps_exactly_one_toggle_on()
    {
        var ui = new UiFixture();
        var (group, t, events) = Group(ui, allowSwitchOff: false);
        ui.host.RunFrame();
        // Start turns the first one on when none is.
        Assert.Equal("100", States(t));
        Assert.Equal(new[] { "t0:on" }, events);
        Assert.True(t[0].graphic!.enabled);
        Assert.False(t[1].graphic!.enabled);

        events.Clear();
        t[1].isOn = true;
        Assert.Equal("010", States(t));
        // The old toggle reports off before the new one reports on, and both events come from the
        // single assignment.
        Assert.Equal(new[] { "t0:off", "t1:on" }, events);
        Assert.False(t[0].graphic!.enabled);
        Assert.True(t[1].graphic!.enabled);

        // The last one on stays on, by code and by a click.
        events.Clear();
        t[1].isOn = false;
        ui.Click(ui.Screen(t[1].rectTransform.rect.center));
        Assert.Equal("010", States(t));
        Assert.Empty(events);

        ui.Click(ui.Screen(t[2].rectTransform.rect.center));
        Assert.Equal("001", States(t));
        Assert.Equal(new[] { "t1:off", "t2:on" }, events);
        Assert.Same(t[2], group.GetFirstActiveToggle());
    }

    [Fact]
    public void SetIsOnWithoutNotify_changes_the_group_silently()
    {
        var ui = new UiFixture();
        var (_, t, events) = Group(ui, allowSwitchOff: false);
        // With one toggle already on when the first frame runs, Start has nothing to turn on and
        // raises no event.
        t[0].SetIsOnWithoutNotify(true);
        ui.host.RunFrame();
        Assert.Empty(events);

        // The group still turns t0 off here, but that side effect must be as silent as the call
        // itself.
        t[2].SetIsOnWithoutNotify(true);
        Assert.Equal("001", States(t));
        Assert.Empty(events);
        ui.host.RunFrame();
        Assert.True(t[2].graphic!.enabled);
        Assert.False(t[0].graphic!.enabled);
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_end_with_none_on()
    {
        var ui = new UiFixture();
        var (group, t, events) = Group(ui, allowSwitchOff: true);
        // Same first frame as in the strict group, but here Start leaves all three off.
        ui.host.RunFrame();
        Assert.Equal("000", States(t));
        t[1].isOn = true;
        t[1].isOn = false;
        Assert.Equal("000", States(t));
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "t1:on", "t1:off" }, events);

        // Leaving the group frees the toggle.
        t[0].isOn = true;
        // t0 leaves while it is on and keeps its state; turning t1 on afterwards no longer
        // switches it off, hence "110".
        t[0].group = null;
        t[1].isOn = true;
        Assert.Equal("110", States(t));
    }

    [Fact]
    public void A_toggle_outside_a_group_flips_on_click_and_on_submit()
    {
        var ui = new UiFixture();
        var t = ui.Add<Toggle>("solo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40));
        int changes = 0;
        t.onValueChanged.AddListener(_ => changes++);
        ui.Click(ui.Screen(t.rectTransform.rect.center));
        Assert.True(t.isOn);
        // Selection decides which widget receives the Return key, so the toggle is selected
        // explicitly before the tap.
        t.Select();
        ui.Tap(Halvorine.Engine.Input.KeyCode.Return);
        Assert.False(t.isOn);
        Assert.Equal(2, changes);
        t.interactable = false;
        ui.Click(ui.Screen(t.rectTransform.rect.center));
        Assert.False(t.isOn);
    }

    /// <summary>
    /// The range and rounding are set before the listener is added, so value changes they cause are
    /// not recorded.
    /// </summary>
    static Slider NewSlider(UiFixture ui, float min, float max, bool whole, List<float> events)
    {
        var s = ui.Add<Slider>("slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 30));
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        s.onValueChanged.AddListener(events.Add);
        return s;
    }

    /// <summary>
    /// Rounding and clamping both apply: 12.7 ends at 10, not 13. Positive infinity gives 0 rather
    /// than the maximum, so non-finite input is not simply clamped.
    /// </summary>
    [Theory]
    // min, max, whole numbers, value set → value held
    [InlineData(0f, 10f, false, 4.25f, 4.25f)]
    [InlineData(0f, 10f, false, 15f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(-80f, 0f, false, -100f, -80f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(0f, 10f, false, float.PositiveInfinity, 0f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 12.7f, 10f)]
    [InlineData(1f, 5f, true, -2f, 1f)]
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        var ui = new UiFixture();
        var events = new List<float>();
        var s = NewSlider(ui, min, max, whole, events);
        events.Clear();
        float before = s.value;
        s.value = set;
        Assert.Equal(expected, s.value);
        // An event is due only if the held value changed: a slider at 0 that is set to -3 clamps
        // back to 0 and stays quiet.
        Assert.Equal(expected == before ? 0 : 1, events.Count);
    }

    [Fact]
    public void Slider_notifies_changes_only_and_moves_its_fill_and_handle()
    {
        var ui = new UiFixture();
        var events = new List<float>();
        var s = NewSlider(ui, 0f, 10f, false, events);
        var area = RectTransform.Ensure(new GameObject("area", s.transform));
        area.Stretch();
        s.fillRect = RectTransform.Ensure(new GameObject("fill", area.transform));
        // The slider places the fill through its anchors, and sizeDelta is added to the anchor
        // span, so it must be zero for the width to equal the value's share of the track.
        s.fillRect.sizeDelta = Vector2.Zero;
        s.handleRect = RectTransform.Ensure(new GameObject("handle", area.transform));
        s.handleRect.sizeDelta = new Vector2(20, 0);

        s.value = 2.5f;
        s.value = 2.5f;
        s.SetValueWithoutNotify(5f);
        // Three calls give one event: the second repeats the value, and the third changes it to 5
        // without notifying.
        Assert.Equal(new[] { 2.5f }, events);
        Assert.Equal(0.5f, s.normalizedValue);
        var track = s.rectTransform.rect;
        Assert.Equal(track.width * 0.5f, s.fillRect.rect.width, 3);
        Assert.Equal(track.x + track.width * 0.5f, s.handleRect.rect.center.X, 3);

        // Lowering the maximum below the value pulls the value down with it.
        s.maxValue = 4f;
        Assert.Equal(4f, s.value);
        // The forced drop from 5 to 4 does notify, and with the value at the new maximum the fill
        // spans the whole track.
        Assert.Equal(4f, events[^1]);
        Assert.Equal(track.width, s.fillRect.rect.width, 3);
    }

    [Fact]
    public void Slider_follows_the_pointer_along_its_track_and_the_arrow_keys()
    {
        // At this window size one canvas unit is 1.5 pixels, so mixing up canvas and screen
        // coordinates would give wrong values.
        var ui = new UiFixture(1920, 1080);
        var events = new List<float>();
        var s = NewSlider(ui, 0f, 10f, true, events);
        var track = s.rectTransform.rect;
        var y = track.center.Y;
        ui.Press(ui.Screen(new Vector2(track.x + track.width * 0.25f, y)));
        Assert.Equal(2f, s.value); // 2.5 to the even neighbour
        ui.Press(ui.Screen(new Vector2(track.x + track.width * 0.72f, y)));
        Assert.Equal(7f, s.value);
        // The button has been down since the first press, so this is a drag: the slider keeps
        // following far outside its track and stops at the maximum.
        ui.Press(ui.Screen(new Vector2(track.xMax + 300, y)));
        Assert.Equal(10f, s.value);
        ui.Release(ui.Screen(new Vector2(track.xMax + 300, y)));

        Assert.Same(s.gameObject, ui.selected);
        // The press selected the slider, so the arrow keys reach it; with whole numbers each tap
        // moves it by 1, from 10 to 8.
        ui.Tap(Halvorine.Engine.Input.KeyCode.LeftArrow);
        ui.Tap(Halvorine.Engine.Input.KeyCode.LeftArrow);
        Assert.Equal(8f, s.value);
        // Up and down are not along a horizontal slider: they navigate (nowhere to go here).
        ui.Tap(Halvorine.Engine.Input.KeyCode.UpArrow);
        Assert.Equal(8f, s.value);
    }
}
