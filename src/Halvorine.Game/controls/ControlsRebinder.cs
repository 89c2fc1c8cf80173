using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Controls;

/// <summary>
/// The controls screen at work: a row's key or button is pressed, then the next key (or gamepad
/// button) becomes its binding. A key another action already has is shown as a clash first; the same
/// key again swaps the two. Escape lets go without a change. Runs on real time (menus may stop the game's).
/// </summary>
public sealed class ControlsRebinder : Component
{
    /// <summary>The labels of each action's key and pad button, by action.</summary>
    public Text?[] keyTexts = new Text?[(int)GameAction.Count];
    public Text?[] padTexts = new Text?[(int)GameAction.Count];
    /// <summary>A mark behind each row, lit for the row being bound and the row it clashes with.</summary>
    public Image?[] rowMarks = new Image?[(int)GameAction.Count];
    public Text? status;
    /// <summary>The screens behind, kept from the pointer and the keys while this one shows.</summary>
    public CanvasGroup? behind;

    public Color listenColor = new(1.00f, 0.55f, 0.12f, 0.40f);
    public Color clashColor = new(0.95f, 0.20f, 0.60f, 0.45f);

    /// <summary>True while any controls screen waits for a key: other keys' buttons stand still meanwhile.</summary>
    public static bool anyListening { get; private set; }

    /// <summary>Listening, or took a key this frame: that key is spent and must not press a button too.</summary>
    public static bool keysTaken => anyListening || Time.frameCount == lastTakeFrame;

    static long lastTakeFrame = -1;

    public GameAction? listening { get; private set; }
    public BindingSlot slot { get; private set; }
    /// <summary>The key pressed that another action has, waiting for a second press to swap.</summary>
    public KeyCode pendingClash { get; private set; }
    public GameAction? clashWith { get; private set; }

    long listenFrame;
    int shown = -1;
    bool navigationWas;

    /// <summary>Waits for the next key (or gamepad button) for <paramref name="action"/>.</summary>
    public void Listen(GameAction action, BindingSlot which)
    {
        listening = action;
        slot = which;
        pendingClash = KeyCode.None;
        clashWith = null;
        listenFrame = Time.frameCount;
        if (!anyListening && EventSystem.current is { } events)
        {
            navigationWas = events.sendNavigationEvents;
            events.sendNavigationEvents = false;
        }
        anyListening = true;
        Say(which == BindingSlot.Key
            ? "Press a key for " + ActionNames.Of(action) + "   (Esc: keep it)"
            : "Press a gamepad button for " + ActionNames.Of(action) + "   (Esc: keep it)");
        Mark();
    }

    /// <summary>Puts every binding back to its default.</summary>
    public void RestoreDefaults()
    {
        StopListening();
        ControlBindings.RestoreDefaults();
        Say("Every key and button is back to its default");
    }

    /// <summary>Takes one key or button; what a press of it in the listening state does.</summary>
    public void Take(KeyCode code)
    {
        if (listening is not { } action) return;
        lastTakeFrame = Time.frameCount;
        if (code == KeyCode.Escape)
        {
            StopListening();
            Say(ActionNames.Of(action) + " keeps " + KeyNames.Of(ControlBindings.Get(action, slot)));
            return;
        }
        if (!ControlBindings.Fits(code, slot))
        {
            Say(KeyNames.Of(code) + " cannot be bound here; the arrows always ride and steer. Press another");
            return;
        }
        var other = ControlBindings.ClashWith(action, slot, code);
        if (other is { } o && pendingClash != code)
        {
            pendingClash = code;
            clashWith = o;
            Say(KeyNames.Of(code) + " is already " + ActionNames.Of(o) + "'s. Press " + KeyNames.Of(code) + " again to swap, or another");
            Mark();
            return;
        }
        var old = ControlBindings.Get(action, slot);
        ControlBindings.Bind(action, slot, code);
        StopListening();
        if (other is { } swapped)
            Say(ActionNames.Of(action) + ": " + KeyNames.Of(code) + "   ·   " + ActionNames.Of(swapped) + ": " + KeyNames.Of(old) + " (swapped)");
        else
            Say(ActionNames.Of(action) + ": " + KeyNames.Of(code));
        if (EventSystem.current is { } events)
        {
            events.submitKey = ControlBindings.Key(GameAction.Confirm);
            events.submitButton = ControlBindings.Pad(GameAction.Confirm);
        }
    }

    protected override void Update()
    {
        if (listening != null && Time.frameCount != listenFrame)
        {
            var first = slot == BindingSlot.Key ? KeyCode.A : KeyCode.JoystickButton0;
            var last = slot == BindingSlot.Key ? KeyCode.BackQuote : KeyCode.JoystickDpadRight;
            for (var k = first; k <= last; k++)
                if (GameInput.GetKeyDown(k)) { Take(k); break; }
            // Escape lets go of a gamepad wait as well.
            if (listening != null && slot == BindingSlot.Pad && GameInput.GetKeyDown(KeyCode.Escape)) Take(KeyCode.Escape);
        }
        if (shown != ControlBindings.version) Refresh();
    }

    protected override void OnDisable()
    {
        StopListening();
        // A frame number means nothing once this screen is gone (a new loop counts from 0 again).
        lastTakeFrame = -1;
    }

    void StopListening()
    {
        if (listening == null) return;
        listening = null;
        pendingClash = KeyCode.None;
        clashWith = null;
        anyListening = false;
        if (EventSystem.current is { } events) events.sendNavigationEvents = navigationWas;
        Mark();
    }

    void Refresh()
    {
        shown = ControlBindings.version;
        for (int i = 0; i < (int)GameAction.Count; i++)
        {
            var a = (GameAction)i;
            if (keyTexts[i] is { } k) k.text = KeyNames.Of(ControlBindings.Key(a));
            if (padTexts[i] is { } p) p.text = KeyNames.Of(ControlBindings.Pad(a));
        }
    }

    void Mark()
    {
        for (int i = 0; i < rowMarks.Length; i++)
        {
            if (rowMarks[i] is not { } mark) continue;
            bool on = listening is { } l && (int)l == i;
            bool clash = clashWith is { } c && (int)c == i;
            mark.gameObject.SetActive(on || clash);
            mark.color = clash ? clashColor : listenColor;
        }
    }

    void Say(string text)
    {
        if (status != null) status.text = text;
    }
}
