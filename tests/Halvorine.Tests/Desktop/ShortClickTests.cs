using System.Numerics;
using Halvorine.Desktop.Input;
using Halvorine.Engine.UI;
using Halvorine.Tests.UI;

namespace Halvorine.Tests.Desktop;

/// <summary>A click whose press and release both fall between two polls still reaches the widgets.</summary>
public sealed class ShortClickTests
{
    [Theory]
    [InlineData(false, 0, true, false)]
    [InlineData(true, 0, false, true)]   // held down: Raylib sees it wherever the pointer is
    [InlineData(false, 1, true, true)]   // came and went since the last poll
    [InlineData(false, 2, true, true)]
    [InlineData(false, 1, false, false)] // a click on another window
    public void A_button_is_held_while_down_or_for_the_frame_a_short_click_came_in(bool down, int presses, bool overWindow, bool held) =>
        Assert.Equal(held, RaylibInput.MouseHeld(down, presses, overWindow));

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    [InlineData(4, -1)] // the wheel
    [InlineData(7, -1)]
    public void X_buttons_map_to_left_right_middle_and_the_wheel_is_no_click(int xButton, int slot) =>
        Assert.Equal(slot, X11ButtonPresses.Slot(xButton));

    [Fact]
    public void A_click_shorter_than_a_frame_presses_a_button_once()
    {
        var ui = new UiFixture();
        int clicks = 0;
        var b = ui.Add<Button>("controls", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 60));
        b.onClick.AddListener(() => clicks++);
        var on = ui.Screen(b.rectTransform.rect.center);
        ui.MoveTo(on);
        // Polls as the host makes them: the button already up again, one press counted in between; then nothing.
        foreach (var (down, presses) in new[] { (false, 1), (false, 0), (false, 0) })
        {
            if (RaylibInput.MouseHeld(down, presses, overFocusedWindow: true)) ui.Press(on);
            else ui.Release(on);
        }
        Assert.Equal(1, clicks);
    }
}
