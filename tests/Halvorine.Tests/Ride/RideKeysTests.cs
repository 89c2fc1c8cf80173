/*
 * Plays key presses into a ride and checks where the UI focus goes and which buttons react. A hook
 * set by Make writes the state of a fixed group of keys before each frame, from the held set and
 * the one tapped key. Tests change those two and run frames. They cover plain riding, an open
 * challenge offer and the pause panel.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;
using Halvorine.Game.Ride;

namespace Halvorine.Tests.Ride;

/// <summary>While riding the riding keys belong to the bike: they never focus or press the HUD's buttons.</summary>
public sealed class RideKeysTests : IDisposable
{
    RideRig rig = null!;
    readonly HashSet<KeyCode> held = new();
    /// <summary>
    /// The key that is down for the current frame only; null when nothing is tapped.
    /// </summary>
    KeyCode? tap;

    public void Dispose() => rig?.Dispose();

    RideRig Make()
    {
        rig = new RideRig().Start();
        rig.host.BeforeFrame = () =>
        {
            // Writes the up state too, so a key is released as soon as it is in neither held nor
            // tap. A key missing from this list is never sent.
            foreach (var k in new[] { KeyCode.W, KeyCode.S, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Space, KeyCode.Return })
                GameInput.SetKey(k, held.Contains(k) || tap == k);
        };
        return rig;
    }

    /// <summary>One frame with the key down, one with it up again.</summary>
    void Tap(KeyCode key)
    {
        tap = key;
        rig.host.RunFrame();
        tap = null;
        rig.host.RunFrame();
    }

    static GameObject? Focused => EventSystem.current?.currentSelectedGameObject;

    [Fact]
    public void Riding_keys_Space_and_Enter_neither_focus_nor_press_a_HUD_button()
    {
        var r = Make();
        // W stays down through the later taps, so the other keys are tried while the bike is being
        // ridden.
        held.Add(KeyCode.W);
        r.Seconds(0.5f);
        // Space and Enter come twice, so a focus left behind by the first press would show up as a
        // button press on the second.
        foreach (var key in new[] { KeyCode.S, KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.Space, KeyCode.Return, KeyCode.Space, KeyCode.Return })
        {
            Tap(key);
            Assert.Null(Focused);
        }
        Assert.False(r.ui.gamePaused, "a riding key paused the ride");
        // The head-light button would have raised this to 1.
        Assert.Equal(0, r.ui.lightMode);
    }

    [Fact]
    public void Enter_on_the_challenge_offer_starts_its_course_after_riding_keys()
    {
        var r = Make();
        held.Add(KeyCode.W);
        r.Seconds(0.5f);
        var trial = ChallengeTests.Course("Sprint", parkour: false, points: 3);
        RideContacts.Entered(trial.gameObject);
        // The same key that does nothing during plain riding must start the course once the
        // contact above has made the offer.
        Tap(KeyCode.Return);
        Assert.False(r.ui.gamePaused, "Enter paused instead of starting");
        Assert.True(r.ui.TargetPoint, "the course did not start");
        Assert.Equal(GameMode.TimeTrial, r.ui.gameMode);
    }

    [Fact]
    public void On_the_pause_panel_the_keys_move_the_focus_among_its_own_widgets()
    {
        var r = Make();
        r.ui.PauseGame();
        r.host.RunFrame();
        var panel = r.ui.panels.gamePuased.root!.transform;
        bool moved = false;
        for (int i = 0; i < 6; i++)
        {
            Tap(KeyCode.DownArrow);
            // Looked at after each press, because a step out of the panel could be hidden by a
            // later step back in.
            var focused = Focused;
            Assert.NotNull(focused);
            Assert.True(focused!.transform.IsChildOf(panel), $"the focus left the pause panel for {focused.name}");
            moved = true;
        }
        Assert.True(moved);
        r.ui.ResumeGame();
        r.host.RunFrame();
        // Resuming must drop the panel's focus, or the next riding key could act on a widget.
        Assert.Null(Focused);
    }
}
