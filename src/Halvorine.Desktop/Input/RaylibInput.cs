/*
 * Turns one frame of Raylib device state into calls on GameInput, with Poll as the entry point.
 * Keys, mouse buttons and gamepad buttons are first merged into the shared held array and only
 * then sent on as key states, so whatever writes to held has to run before that loop. Pointer,
 * wheel, gamepad axes, touches and typed text go to GameInput directly. Touches are compared with
 * the list kept from the previous poll to give each finger its phase.
 */
using System.Numerics;
using Halvorine.Engine.Input;
using Raylib_cs;
using EngineAxis = Halvorine.Engine.Input.GamepadAxis;
using RaylibAxis = Raylib_cs.GamepadAxis;

namespace Halvorine.Desktop.Input;

/// <summary>
/// Copies Raylib's keyboard, mouse, touch and gamepad state into <see cref="GameInput"/> once a
/// frame. Every mapping is a static table so polling allocates nothing.
/// </summary>
sealed class RaylibInput : IDisposable
{
    const int MaxGamepads = 4;
    /// <summary>
    /// Applied to each stick axis on its own and without rescaling: 0.11 reads as 0, while 0.12
    /// passes as 0.12.
    /// </summary>
    const float StickDeadZone = 0.12f;

    // Several Raylib keys may feed one game key (the keypad's Enter is Return too).
    static readonly (KeyboardKey raylib, KeyCode game)[] Keys =
    {
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.B, KeyCode.B), (KeyboardKey.C, KeyCode.C), (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.E, KeyCode.E), (KeyboardKey.F, KeyCode.F), (KeyboardKey.G, KeyCode.G), (KeyboardKey.H, KeyCode.H),
        (KeyboardKey.I, KeyCode.I), (KeyboardKey.J, KeyCode.J), (KeyboardKey.K, KeyCode.K), (KeyboardKey.L, KeyCode.L),
        (KeyboardKey.M, KeyCode.M), (KeyboardKey.N, KeyCode.N), (KeyboardKey.O, KeyCode.O), (KeyboardKey.P, KeyCode.P),
        (KeyboardKey.Q, KeyCode.Q), (KeyboardKey.R, KeyCode.R), (KeyboardKey.S, KeyCode.S), (KeyboardKey.T, KeyCode.T),
        (KeyboardKey.U, KeyCode.U), (KeyboardKey.V, KeyCode.V), (KeyboardKey.W, KeyCode.W), (KeyboardKey.X, KeyCode.X),
        (KeyboardKey.Y, KeyCode.Y), (KeyboardKey.Z, KeyCode.Z),
        (KeyboardKey.Zero, KeyCode.Alpha0), (KeyboardKey.One, KeyCode.Alpha1), (KeyboardKey.Two, KeyCode.Alpha2),
        (KeyboardKey.Three, KeyCode.Alpha3), (KeyboardKey.Four, KeyCode.Alpha4), (KeyboardKey.Five, KeyCode.Alpha5),
        (KeyboardKey.Six, KeyCode.Alpha6), (KeyboardKey.Seven, KeyCode.Alpha7), (KeyboardKey.Eight, KeyCode.Alpha8),
        (KeyboardKey.Nine, KeyCode.Alpha9),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
        (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
        (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F3, KeyCode.F3), (KeyboardKey.F4, KeyCode.F4),
        (KeyboardKey.F5, KeyCode.F5), (KeyboardKey.F6, KeyCode.F6), (KeyboardKey.F7, KeyCode.F7), (KeyboardKey.F8, KeyCode.F8),
        (KeyboardKey.F9, KeyCode.F9), (KeyboardKey.F10, KeyCode.F10), (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.KpSubtract, KeyCode.Minus),
        (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
        (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
        (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
        (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
        (KeyboardKey.Grave, KeyCode.BackQuote),
    };

    /// <summary>
    /// Poll passes the row index to shortClicks.Presses, so the order of these rows matters as well
    /// as their pairs.
    /// </summary>
    static readonly (MouseButton raylib, KeyCode game)[] MouseButtons =
    {
        (MouseButton.Left, KeyCode.Mouse0), (MouseButton.Right, KeyCode.Mouse1), (MouseButton.Middle, KeyCode.Mouse2),
    };

    // Face buttons in the usual south, east, west, north order, then shoulders, menu buttons, sticks.
    static readonly (GamepadButton raylib, KeyCode game)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, KeyCode.JoystickButton0), (GamepadButton.RightFaceRight, KeyCode.JoystickButton1),
        (GamepadButton.RightFaceLeft, KeyCode.JoystickButton2), (GamepadButton.RightFaceUp, KeyCode.JoystickButton3),
        (GamepadButton.LeftTrigger1, KeyCode.JoystickButton4), (GamepadButton.RightTrigger1, KeyCode.JoystickButton5),
        (GamepadButton.MiddleLeft, KeyCode.JoystickButton6), (GamepadButton.MiddleRight, KeyCode.JoystickButton7),
        (GamepadButton.LeftThumb, KeyCode.JoystickButton8), (GamepadButton.RightThumb, KeyCode.JoystickButton9),
        (GamepadButton.LeftFaceUp, KeyCode.JoystickDpadUp), (GamepadButton.LeftFaceDown, KeyCode.JoystickDpadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.JoystickDpadLeft), (GamepadButton.LeftFaceRight, KeyCode.JoystickDpadRight),
    };

    /// <summary>
    /// PollGamepad walks this table both to read a pad and to zero the axes when there is none, so
    /// an axis left out is neither read nor reset.
    /// </summary>
    static readonly (RaylibAxis raylib, EngineAxis game)[] PadAxes =
    {
        (RaylibAxis.LeftX, EngineAxis.LeftX), (RaylibAxis.LeftY, EngineAxis.LeftY),
        (RaylibAxis.RightX, EngineAxis.RightX), (RaylibAxis.RightY, EngineAxis.RightY),
        (RaylibAxis.LeftTrigger, EngineAxis.LeftTrigger), (RaylibAxis.RightTrigger, EngineAxis.RightTrigger),
    };

    // Raylib key number → game key, for keys taken from Raylib's queue of presses.
    static readonly KeyCode[] ByRaylibKey = BuildReverse();

    // Typed characters become strings once; later presses of the same character reuse them.
    static readonly string[] AsciiText = BuildAscii();
    readonly Dictionary<int, string> otherText = new();

    /// <summary>
    /// Indexed by KeyCode and shared by keyboard, mouse and pad buttons; a mapped game key must be
    /// below KeyCode.Count.
    /// </summary>
    readonly bool[] held = new bool[(int)KeyCode.Count];
    readonly X11ButtonPresses shortClicks = X11ButtonPresses.Open();
    readonly Touch[] touches = new Touch[10];
    /// <summary>
    /// The list sent at the previous poll, fingers reported as ended included; only the first
    /// lastTouchCount entries count.
    /// </summary>
    readonly Touch[] lastTouches = new Touch[10];
    int lastTouchCount;
    readonly Touch[] ended = new Touch[10];

    /// <summary>Reads this frame's input; call once at the start of each frame.</summary>
    public void Poll(int width, int height)
    {
        GameInput.BeginFrame();
        GameInput.screenSize = new Vector2(width, height);

        // The steps below only ever set true, so a release shows by nothing setting the key again.
        // Writing false per row would break shared keys: with Enter down and the keypad's Enter
        // up, the later row would clear Return.
        Array.Clear(held);
        for (int i = 0; i < Keys.Length; i++)
            if (Raylib.IsKeyDown(Keys[i].raylib)) held[(int)Keys[i].game] = true;
        // A tap shorter than a frame is already up again when polled; count it held for this one frame.
        for (int guard = 0; guard < 32; guard++)
        {
            // Each call takes one key off Raylib's queue and gives 0 once it is empty; the guard
            // bounds the loop at 32 keys a frame.
            int k = (int)Raylib.GetKeyPressed();
            if (k <= 0) break;
            if (k < ByRaylibKey.Length && ByRaylibKey[k] != KeyCode.None) held[(int)ByRaylibKey[k]] = true;
        }
        shortClicks.Drain();
        // When shortClicks is not active this is false, and MouseHeld then rests on Raylib's own
        // button state alone.
        bool overWindow = shortClicks.active && Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused();
        for (int i = 0; i < MouseButtons.Length; i++)
            if (MouseHeld(Raylib.IsMouseButtonDown(MouseButtons[i].raylib), shortClicks.Presses(i), overWindow)) held[(int)MouseButtons[i].game] = true;

        var mouse = Raylib.GetMousePosition();
        GameInput.SetMouse(mouse);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) GameInput.AddScroll(wheel);

        // Has to come before the loop below, because the pad's buttons are written to held too.
        PollGamepad();
        for (int k = 1; k < held.Length; k++) GameInput.SetKey((KeyCode)k, held[k]);

        PollTouches(mouse);
        PollTyping();
    }

    /// <summary>
    /// A mouse button is held this frame while it is down, and for one frame after a click that came
    /// and went since the last poll (counted by the window system, and only over our focused window:
    /// the raw count sees clicks anywhere on the screen).
    /// </summary>
    internal static bool MouseHeld(bool down, int pressesSinceLastPoll, bool overFocusedWindow) =>
        down || (overFocusedWindow && pressesSinceLastPoll > 0);

    public void Dispose() => shortClicks.Dispose();

    void PollGamepad()
    {
        // The lowest-numbered connected pad is the one read; others are ignored while it stays
        // connected.
        int pad = -1;
        for (int i = 0; i < MaxGamepads; i++)
            if (Raylib.IsGamepadAvailable(i)) { pad = i; break; }
        GameInput.gamepadConnected = pad >= 0;
        if (pad < 0)
        {
            // Axes are not part of held, so they need their own reset: a pad unplugged with its
            // stick pushed then reads as centred. Its buttons are already false from the clear in
            // Poll.
            for (int i = 0; i < PadAxes.Length; i++) GameInput.SetGamepadAxis(PadAxes[i].game, 0f);
            return;
        }

        for (int i = 0; i < PadButtons.Length; i++)
            if (Raylib.IsGamepadButtonDown(pad, PadButtons[i].raylib)) held[(int)PadButtons[i].game] = true;

        for (int i = 0; i < PadAxes.Length; i++)
        {
            float v = Raylib.GetGamepadAxisMovement(pad, PadAxes[i].raylib);
            // Math.Clamp hands NaN back unchanged, so it has to be caught before the mapping
            // below.
            if (!float.IsFinite(v)) v = 0f;
            var axis = PadAxes[i].game;
            // Triggers rest at −1 in Raylib; the game reads them as 0 (released) to 1 (pulled).
            if (axis is EngineAxis.LeftTrigger or EngineAxis.RightTrigger) v = Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
            else v = MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);
            GameInput.SetGamepadAxis(axis, v);
        }
    }

    void PollTouches(Vector2 mouse)
    {
        // Points beyond the ten the buffers hold are left out.
        int count = Math.Min(Raylib.GetTouchPointCount(), touches.Length);
        // On the desktop a held mouse button shows up as touch point 0 at the pointer; the mouse already covers it.
        if (count == 1 && Raylib.GetTouchPosition(0) == mouse) count = 0;

        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i);
            // The finger's id, not its index, links it to the last poll, since indexes can shift
            // when another finger lifts. Finger 7 going from (100, 50) to (103, 50) gets a delta
            // of (3, 0) and Moved; at the same spot it is Stationary.
            int before = FindLast(id);
            var t = new Touch { fingerId = id, position = pos };
            if (before < 0) t.phase = TouchPhase.Began;
            else
            {
                t.deltaPosition = pos - lastTouches[before].position;
                t.phase = t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            touches[n++] = t;
        }

        // Fingers lifted since last frame are reported once as ended.
        int e = 0;
        for (int i = 0; i < lastTouchCount; i++)
        {
            var last = lastTouches[i];
            // The saved list also holds fingers already reported as ended. One lifted before poll
            // 3 is sent as Ended in poll 3 and skipped here in poll 4.
            if (last.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            bool still = false;
            for (int j = 0; j < n; j++)
                if (touches[j].fingerId == last.fingerId) { still = true; break; }
            // Ended entries take only the room the live ones leave, which keeps n + e within the
            // ten slots.
            if (!still && n + e < touches.Length)
            {
                last.phase = TouchPhase.Ended;
                last.deltaPosition = Vector2.Zero;
                // Collected apart from touches, so that the search above looks through this
                // frame's live points only.
                ended[e++] = last;
            }
        }
        for (int i = 0; i < e; i++) touches[n++] = ended[i];

        GameInput.SetTouches(touches.AsSpan(0, n));
        // Copied only after the lifted fingers are worked out, since that step still needs the
        // previous list.
        Array.Copy(touches, lastTouches, n);
        lastTouchCount = n;
    }

    int FindLast(int id)
    {
        // Ended entries are passed over, so an id used again right after a lift starts afresh as
        // Began.
        for (int i = 0; i < lastTouchCount; i++)
            if (lastTouches[i].fingerId == id && lastTouches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return i;
        return -1;
    }

    void PollTyping()
    {
        for (int guard = 0; guard < 64; guard++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp <= 0) break;
            string? text = Text(cp);
            if (text != null) GameInput.Type(text);
        }
    }

    string? Text(int codepoint)
    {
        // Control characters and Delete are not text; the game gets those keys through held
        // instead.
        if (codepoint < 32 || codepoint == 127) return null;
        if (codepoint < AsciiText.Length) return AsciiText[codepoint];
        // char.ConvertFromUtf32 throws for surrogates and for values above 0x10FFFF, so both are
        // dropped first.
        if (codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return null;
        if (!otherText.TryGetValue(codepoint, out var s))
        {
            s = char.ConvertFromUtf32(codepoint);
            // The limit bounds the memory used; past 4096 characters a new one still gets its
            // string, but it is rebuilt at each press.
            if (otherText.Count < 4096) otherText[codepoint] = s;
        }
        return s;
    }

    static KeyCode[] BuildReverse()
    {
        // Static fields are initialised in the order they are written, so Keys must stay above
        // ByRaylibKey. The table runs to the highest Raylib key number, and numbers with no row
        // keep the value 0. Enter and the keypad's Enter have separate slots that both hold
        // Return.
        int max = 0;
        for (int i = 0; i < Keys.Length; i++) max = Math.Max(max, (int)Keys[i].raylib);
        var table = new KeyCode[max + 1];
        for (int i = 0; i < Keys.Length; i++) table[(int)Keys[i].raylib] = Keys[i].game;
        return table;
    }

    static string[] BuildAscii()
    {
        // One slot for each code from 0 to 127, so that Text can index by the character itself; it
        // refuses control codes before looking here.
        var table = new string[128];
        for (int i = 0; i < table.Length; i++) table[i] = ((char)i).ToString();
        return table;
    }
}
