using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Storage;

namespace Halvorine.Game.Controls;

/// <summary>
/// The player's key and gamepad button for every action, stored under our own keys. The ride, the
/// menus and the hints read them here. The arrows and the left stick always steer and ride as well,
/// and the arrows, WASD and the d-pad always move through menus, so a rebinding never strands anyone.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "Halvorine_Key_", PadPrefix = "Halvorine_Pad_";

    const int Count = (int)GameAction.Count;

    static readonly KeyCode[] DefaultKeys = new KeyCode[Count];
    static readonly KeyCode[] DefaultPads = new KeyCode[Count];
    static readonly string[] KeyKeys = new string[Count];
    static readonly string[] PadKeys = new string[Count];
    static readonly bool[] Warned = new bool[Count * 2];

    /// <summary>Goes up with every change, so a hint can tell that its text is stale without comparing strings.</summary>
    public static int version { get; private set; }

    static ControlBindings()
    {
        Default(GameAction.Throttle, KeyCode.W, KeyCode.JoystickButton5);
        Default(GameAction.Brake, KeyCode.S, KeyCode.JoystickButton4);
        Default(GameAction.SteerLeft, KeyCode.A, KeyCode.JoystickDpadLeft);
        Default(GameAction.SteerRight, KeyCode.D, KeyCode.JoystickDpadRight);
        Default(GameAction.Wheelie, KeyCode.LeftShift, KeyCode.JoystickButton1);
        Default(GameAction.FrontBrake, KeyCode.Space, KeyCode.JoystickButton2);
        Default(GameAction.LeftIndicator, KeyCode.Q, KeyCode.None);
        Default(GameAction.RightIndicator, KeyCode.E, KeyCode.None);
        Default(GameAction.StandUp, KeyCode.R, KeyCode.JoystickButton3);
        Default(GameAction.Camera, KeyCode.C, KeyCode.JoystickButton9);
        Default(GameAction.Lights, KeyCode.L, KeyCode.JoystickDpadUp);
        Default(GameAction.Hazard, KeyCode.H, KeyCode.JoystickDpadDown);
        Default(GameAction.Music, KeyCode.M, KeyCode.JoystickButton6);
        Default(GameAction.TouchPads, KeyCode.T, KeyCode.None);
        Default(GameAction.Pause, KeyCode.Escape, KeyCode.JoystickButton7);
        Default(GameAction.Photo, KeyCode.F12, KeyCode.JoystickButton8);
        Default(GameAction.Confirm, KeyCode.Return, KeyCode.JoystickButton0);
        Default(GameAction.Back, KeyCode.Escape, KeyCode.JoystickButton1);
        Default(GameAction.Restart, KeyCode.R, KeyCode.None);
        Default(GameAction.Garage, KeyCode.Q, KeyCode.None);
        Default(GameAction.PhotoMode, KeyCode.C, KeyCode.None);
        Default(GameAction.Replay, KeyCode.P, KeyCode.None);
        Default(GameAction.ReplayPause, KeyCode.Space, KeyCode.JoystickButton2);
        Default(GameAction.ReplaySlow, KeyCode.S, KeyCode.JoystickButton4);
        Default(GameAction.ReplayOrbit, KeyCode.O, KeyCode.JoystickButton3);
    }

    static void Default(GameAction action, KeyCode key, KeyCode pad)
    {
        int i = (int)action;
        DefaultKeys[i] = key;
        DefaultPads[i] = pad;
        KeyKeys[i] = KeyPrefix + action.ToString();
        PadKeys[i] = PadPrefix + action.ToString();
    }

    /// <summary>True for the menus' actions; the rest belong to the ride.</summary>
    public static bool IsMenu(GameAction action) => action >= GameAction.Confirm;

    public static KeyCode DefaultOf(GameAction action, BindingSlot slot) =>
        slot == BindingSlot.Key ? DefaultKeys[(int)action] : DefaultPads[(int)action];

    public static string StoreKey(GameAction action, BindingSlot slot) =>
        slot == BindingSlot.Key ? KeyKeys[(int)action] : PadKeys[(int)action];

    /// <summary>The bound key or button; a stored value that is not one of the slot's codes logs once and falls back to the default.</summary>
    public static KeyCode Get(GameAction action, BindingSlot slot)
    {
        var fallback = DefaultOf(action, slot);
        int stored = PrefStore.GetInt(StoreKey(action, slot), (int)fallback);
        var code = (KeyCode)stored;
        if (code == KeyCode.None || Fits(code, slot)) return code;
        int w = (int)action * 2 + (int)slot;
        if (!Warned[w])
        {
            Warned[w] = true;
            Log.Warning($"stored {StoreKey(action, slot)} {stored} is not a {(slot == BindingSlot.Key ? "key" : "gamepad button")}; using {KeyNames.Of(fallback)}");
        }
        return fallback;
    }

    public static KeyCode Key(GameAction action) => Get(action, BindingSlot.Key);
    public static KeyCode Pad(GameAction action) => Get(action, BindingSlot.Pad);

    /// <summary>Whether a code can go in a slot at all.</summary>
    public static bool Fits(KeyCode code, BindingSlot slot) =>
        slot == BindingSlot.Key ? KeyNames.IsKeyboard(code) && code != KeyCode.F11 && !IsArrow(code) : KeyNames.IsPad(code);

    // The arrows always ride and steer, beside whatever keys are bound.
    static bool IsArrow(KeyCode code) => code is KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow;

    public static bool Held(GameAction action)
    {
        var k = Key(action);
        var p = Pad(action);
        return (k != KeyCode.None && GameInput.GetKey(k)) || (p != KeyCode.None && GameInput.GetKey(p));
    }

    public static bool Pressed(GameAction action)
    {
        var k = Key(action);
        var p = Pad(action);
        return (k != KeyCode.None && GameInput.GetKeyDown(k)) || (p != KeyCode.None && GameInput.GetKeyDown(p));
    }

    /// <summary>The other action of the same group that already has <paramref name="code"/> in this slot, if any.</summary>
    public static GameAction? ClashWith(GameAction action, BindingSlot slot, KeyCode code)
    {
        if (code == KeyCode.None) return null;
        bool menu = IsMenu(action);
        for (int i = 0; i < Count; i++)
        {
            var other = (GameAction)i;
            if (other != action && IsMenu(other) == menu && Get(other, slot) == code) return other;
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="code"/> to the action. An action of the same group that had it takes this
    /// action's old code instead, so no two actions ever answer one key. Returns that action, if any.
    /// A code that does not fit the slot changes nothing.
    /// </summary>
    public static GameAction? Bind(GameAction action, BindingSlot slot, KeyCode code)
    {
        if (!Fits(code, slot)) return null;
        var old = Get(action, slot);
        if (old == code) return null;
        var clash = ClashWith(action, slot, code);
        if (clash is { } other) Store(other, slot, old);
        Store(action, slot, code);
        version++;
        return clash;
    }

    /// <summary>Puts every key and button back to its default.</summary>
    public static void RestoreDefaults()
    {
        for (int i = 0; i < Count; i++)
        {
            PrefStore.DeleteKey(KeyKeys[i]);
            PrefStore.DeleteKey(PadKeys[i]);
        }
        Array.Clear(Warned);
        version++;
    }

    /// <summary>"W / RB": the hint for both bindings, or the one there is.</summary>
    public static string Hint(GameAction action)
    {
        var k = Key(action);
        var p = Pad(action);
        if (p == KeyCode.None) return KeyNames.Of(k);
        if (k == KeyCode.None) return KeyNames.Of(p);
        return KeyNames.Of(k) + " / " + KeyNames.Of(p);
    }

    static void Store(GameAction action, BindingSlot slot, KeyCode code)
    {
        // The default is stored too: a later change of defaults must not move a key the player chose.
        PrefStore.SetInt(StoreKey(action, slot), (int)code);
    }
}
