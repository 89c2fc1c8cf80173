/*
 * The rules for binding actions to keys and pad buttons are checked here: bindings are stored in
 * PrefStore, a clash inside a group swaps two actions, and unfit codes are refused. Bind returns
 * the action it swapped with, or null when there was no swap, so null can mean a clean bind or a
 * refusal. The constructor opens an in-memory store for each test case and Dispose closes it,
 * because bindings live in that static store.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Storage;
using Halvorine.Game.Controls;

namespace Halvorine.Tests.Controls;

public sealed class ControlBindingsTests : IDisposable
{
    public ControlBindingsTests()
    {
        TestHost.Create();
        PrefStore.UseInMemory();
    }

    public void Dispose() => PrefStore.Close();

    [Fact]
    public void A_binding_is_stored_under_our_own_key_and_read_back()
    {
        Assert.Null(ControlBindings.Bind(GameAction.Lights, BindingSlot.Key, KeyCode.K));
        Assert.Equal(KeyCode.K, ControlBindings.Key(GameAction.Lights));
        Assert.Equal((int)KeyCode.K, PrefStore.GetInt("Halvorine_Key_Lights"));
        // Only the key slot was bound, so the pad slot still gives its default.
        Assert.Equal(KeyCode.JoystickDpadUp, ControlBindings.Pad(GameAction.Lights));
    }

    /// <summary>
    /// In the first row Throttle starts on W and Wheelie on Left Shift. Binding Throttle to Left
    /// Shift hands W to Wheelie, so neither action is left without a key. The other rows do the
    /// same in the pad slot and in the menu group.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Throttle, BindingSlot.Key, KeyCode.LeftShift, GameAction.Wheelie, KeyCode.W)]
    [InlineData(GameAction.Wheelie, BindingSlot.Pad, KeyCode.JoystickButton2, GameAction.FrontBrake, KeyCode.JoystickButton1)]
    [InlineData(GameAction.Back, BindingSlot.Key, KeyCode.Return, GameAction.Confirm, KeyCode.Escape)]
    public void A_clash_inside_a_group_swaps_the_two(GameAction action, BindingSlot slot, KeyCode code, GameAction other, KeyCode othersNew)
    {
        // ClashWith only reports: the Bind that follows still finds the same clash.
        Assert.Equal(other, ControlBindings.ClashWith(action, slot, code));
        Assert.Equal(other, ControlBindings.Bind(action, slot, code));
        Assert.Equal(code, ControlBindings.Get(action, slot));
        Assert.Equal(othersNew, ControlBindings.Get(other, slot));
    }

    [Fact]
    public void The_ride_and_the_menus_may_share_a_key_and_unfit_codes_change_nothing()
    {
        // Escape pauses the ride and goes back in menus: no clash across groups.
        Assert.Null(ControlBindings.ClashWith(GameAction.Pause, BindingSlot.Key, KeyCode.Escape));
        Assert.Null(ControlBindings.Bind(GameAction.Camera, BindingSlot.Key, KeyCode.Return));
        Assert.Equal(KeyCode.Return, ControlBindings.Key(GameAction.Confirm));
        int version = ControlBindings.version;
        // Two keyboard keys that may not be bound, a pad button offered to the key slot and a
        // keyboard key offered to the pad slot. Null alone would not prove a refusal, so the
        // bindings and the version are compared afterwards.
        foreach (var (slot, code) in new[] { (BindingSlot.Key, KeyCode.UpArrow), (BindingSlot.Key, KeyCode.F11), (BindingSlot.Key, KeyCode.JoystickButton0), (BindingSlot.Pad, KeyCode.W) })
            Assert.Null(ControlBindings.Bind(GameAction.Music, slot, code));
        Assert.Equal((KeyCode.M, KeyCode.JoystickButton6), (ControlBindings.Key(GameAction.Music), ControlBindings.Pad(GameAction.Music)));
        Assert.Equal(version, ControlBindings.version);
    }

    [Fact]
    public void Restore_defaults_and_erasing_everything_bring_back_the_defaults()
    {
        // This bind also moves Wheelie to W, so the restore has two actions to put right.
        ControlBindings.Bind(GameAction.Throttle, BindingSlot.Key, KeyCode.LeftShift);
        ControlBindings.Bind(GameAction.Pause, BindingSlot.Pad, KeyCode.JoystickButton3);
        ControlBindings.RestoreDefaults();
        Assert.Equal(KeyCode.W, ControlBindings.Key(GameAction.Throttle));
        Assert.Equal(KeyCode.LeftShift, ControlBindings.Key(GameAction.Wheelie));
        Assert.Equal(KeyCode.JoystickButton7, ControlBindings.Pad(GameAction.Pause));
        // Defaults come back by removing the stored entries, not by writing default values over
        // them.
        Assert.Empty(PrefStore.Current!.Keys);

        ControlBindings.Bind(GameAction.Throttle, BindingSlot.Key, KeyCode.I);
        // Erases the store without going through ControlBindings; the next read must notice.
        PrefStore.DeleteAll();
        Assert.Equal(KeyCode.W, ControlBindings.Key(GameAction.Throttle));
    }

    [Fact]
    public void A_stored_code_that_is_not_a_key_falls_back_with_one_warning()
    {
        var warnings = new List<string>();
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Warning) warnings.Add(text); });
        PrefStore.SetInt("Halvorine_Key_Hazard", 5000);
        // Q is a real key but does not fit the pad slot, so it falls back just as 5000 does.
        PrefStore.SetInt("Halvorine_Pad_Hazard", (int)KeyCode.Q);
        // Three rounds of reads over two bad entries must give two warnings, one for each entry
        // and not one for each read.
        for (int i = 0; i < 3; i++)
            Assert.Equal((KeyCode.H, KeyCode.JoystickDpadDown), (ControlBindings.Key(GameAction.Hazard), ControlBindings.Pad(GameAction.Hazard)));
        Assert.Equal(2, warnings.Count);
        ControlBindings.RestoreDefaults();
    }
}
