using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;
using Halvorine.Tests.Ride;
using Halvorine.Tests.Vehicles;

namespace Halvorine.Tests.Controls;

/// <summary>The ride answers the keys the player bound, and its hints name them.</summary>
public sealed class BoundRideTests : IDisposable
{
    RideRig rig = null!;
    /// <summary>
    /// Keys that count as down in the coming frames. The active hook must list a key as well, or
    /// holding it here has no effect.
    /// </summary>
    readonly HashSet<KeyCode> held = new();

    /// <summary>
    /// The bike test never calls Make and leaves rig null, hence the conditional call.
    /// </summary>
    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// Binds after the rig is constructed and before Start, so the ride comes up with these
    /// bindings in place.
    /// </summary>
    RideRig Make()
    {
        rig = new RideRig();
        ControlBindings.Bind(GameAction.Throttle, BindingSlot.Key, KeyCode.I);
        ControlBindings.Bind(GameAction.Pause, BindingSlot.Key, KeyCode.P);
        rig.Start();
        rig.host.BeforeFrame = () =>
        {
            foreach (var k in new[] { KeyCode.W, KeyCode.I, KeyCode.P, KeyCode.Escape, KeyCode.JoystickButton7 })
                GameInput.SetKey(k, held.Contains(k));
        };
        return rig;
    }

    /// <summary>
    /// The second frame reports the key as up, so that the next Tap of the same key counts as a new
    /// press.
    /// </summary>
    void Tap(KeyCode key)
    {
        held.Add(key);
        rig.host.RunFrame();
        held.Remove(key);
        rig.host.RunFrame();
    }

    [Fact]
    public void The_bound_throttle_and_wheelie_ride_the_bike_and_the_old_keys_do_nothing()
    {
        var f = new BikeFixture();
        PrefStore.UseInMemory();
        ControlBindings.Bind(GameAction.Throttle, BindingSlot.Key, KeyCode.I);
        ControlBindings.Bind(GameAction.Wheelie, BindingSlot.Pad, KeyCode.JoystickButton4);
        f.host.BeforeFrame = () =>
        {
            foreach (var k in new[] { KeyCode.W, KeyCode.I, KeyCode.JoystickButton1, KeyCode.JoystickButton4 }) GameInput.SetKey(k, held.Contains(k));
        };
        // These are the default throttle key and wheelie button that the two binds above
        // displaced; both inputs must stay at exactly 0.
        held.UnionWith(new[] { KeyCode.W, KeyCode.JoystickButton1 });
        f.Seconds(0.5f);
        Assert.Equal((0f, 0f), (f.bike.gasInput, f.bike.wheelieInput));
        held.Clear();
        held.UnionWith(new[] { KeyCode.I, KeyCode.JoystickButton4 });
        f.Seconds(0.5f);
        Assert.Equal(1f, f.bike.wheelieInput);
        Assert.True(f.bike.gasInput > 0.99f);
        Assert.True(f.bike.speed > 3f, $"the bike stood at {f.bike.speed} km/h");
        // Dispose has no rig to tear down in this test, so the store opened above is closed here.
        PrefStore.Close();
    }

    [Fact]
    public void The_bound_pause_key_pauses_and_the_pause_buttons_hint_names_it()
    {
        var r = Make();
        var hint = GameObject.Find("PauseButton")!.transform.Find("Key")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("P", hint.text);
        Tap(KeyCode.Escape);
        Assert.False(r.ui.gamePaused, "the old pause key still paused");
        Tap(KeyCode.P);
        Assert.True(r.ui.gamePaused);
        // The gamepad's Start and B bring the ride back.
        Tap(KeyCode.JoystickButton7);
        Assert.False(r.ui.gamePaused);
    }

    /// <summary>
    /// Depth-first search below t at any depth: a child is tested before its own children, and t
    /// itself is not tested. Gives null when no name matches.
    /// </summary>
    static Transform? Under(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c;
            if (Under(c, name) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void The_pause_panels_own_keys_follow_their_bindings_too()
    {
        var r = Make();
        // Bound after the ride has started, so a hint that already exists has to pick up the
        // change.
        ControlBindings.Bind(GameAction.Replay, BindingSlot.Key, KeyCode.F8);
        var pause = r.ui.panels.gamePuased.root!.transform;
        var hint = Under(Under(pause, "ReplayButton")!, "Key")!.gameObject.GetComponent<Text>()!;
        // Appended with += because F8 is not in Make's list; a plain assignment would drop P and
        // the rest.
        r.host.BeforeFrame += () => GameInput.SetKey(KeyCode.F8, held.Contains(KeyCode.F8));
        r.host.RunSeconds(1f);
        Tap(KeyCode.Escape);
        Tap(KeyCode.P);
        Assert.True(r.ui.gamePaused);
        Assert.Equal("F8", hint.text);
        var player = r.ui.GetComponent<Halvorine.Game.Ride.ReplayPlayer>()!;
        Tap(KeyCode.F8);
        Assert.True(player.playing, "the bound replay key did not open the replay");
    }

    [Fact]
    public void The_replay_strips_keys_follow_their_bindings_and_their_hints_name_them()
    {
        var r = Make();
        ControlBindings.Bind(GameAction.ReplaySlow, BindingSlot.Key, KeyCode.F9);
        ControlBindings.Bind(GameAction.ReplayPause, BindingSlot.Pad, KeyCode.JoystickButton5);
        var keys = new[] { KeyCode.F9, KeyCode.S, KeyCode.Space, KeyCode.JoystickButton5 };
        r.host.BeforeFrame += () =>
        {
            foreach (var k in keys) GameInput.SetKey(k, held.Contains(k));
        };
        r.host.RunSeconds(1f);
        var player = r.ui.GetComponent<Halvorine.Game.Ride.ReplayPlayer>()!;
        Tap(KeyCode.Escape);
        player.Play();
        Assert.True(player.playing);
        r.host.RunFrame();
        var strip = player.strip!.transform;
        // A hint joins the key slot and the pad slot. Each action had one slot rebound: F9 / LB is
        // a new key beside the default button, Space / RB the default key beside the new button 5.
        Assert.Equal("F9 / LB", Under(Under(strip, "SlowReplay")!, "Key")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("Space / RB", Under(Under(strip, "PauseReplay")!, "Key")!.gameObject.GetComponent<Text>()!.text);
        Tap(KeyCode.S);
        Assert.False(player.slow, "the old slow-motion key still slowed the replay");
        Tap(KeyCode.F9);
        Assert.True(player.slow);
        Tap(KeyCode.JoystickButton5);
        Assert.True(player.paused);
        Assert.Equal("Play", Under(strip, "PauseReplay")!.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        // Paused from the pad slot and resumed from the key slot: both slots drive the same
        // action.
        Tap(KeyCode.Space);
        Assert.False(player.paused);
    }
}
