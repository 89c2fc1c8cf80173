/*
 * Gives key codes short labels and tells keyboard codes from gamepad ones. Build fills one table,
 * indexed by the code's number, before its first read; Of then only looks labels up, so repeated
 * calls build no strings. The two range tests use no table and depend on the order of KeyCode's
 * members.
 */
using Halvorine.Engine.Input;

namespace Halvorine.Game.Controls;

/// <summary>Short names of keys and gamepad buttons, made once, for hints and the controls screen.</summary>
public static class KeyNames
{
    static readonly string[] Names = Build();

    /// <summary>
    /// The unsigned cast turns a negative code into a huge number, so one comparison rejects both
    /// ends.
    /// </summary>
    public static string Of(KeyCode code) => (uint)code < (uint)Names.Length ? Names[(int)code] : "?";

    public static bool IsPad(KeyCode code) => code >= KeyCode.JoystickButton0 && code <= KeyCode.JoystickDpadRight;

    /// <summary>A key the keyboard column may take (letters, digits, punctuation, arrows, modifiers, F keys).</summary>
    public static bool IsKeyboard(KeyCode code) => code > KeyCode.None && code < KeyCode.Mouse0;

    static string[] Build()
    {
        var names = new string[(int)KeyCode.Count];
        // Enum names go in first, so a code with no shorter label below still shows something.
        for (int i = 0; i < names.Length; i++) names[i] = ((KeyCode)i).ToString();
        // The distance from Alpha0 is the digit itself: Alpha7 gives "7" in place of "Alpha7".
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) names[(int)k] = ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Set(names, KeyCode.None, "—");
        Set(names, KeyCode.Return, "Enter");
        Set(names, KeyCode.Escape, "Esc");
        Set(names, KeyCode.Backspace, "Bksp");
        Set(names, KeyCode.Delete, "Del");
        Set(names, KeyCode.Insert, "Ins");
        Set(names, KeyCode.PageUp, "PgUp");
        Set(names, KeyCode.PageDown, "PgDn");
        Set(names, KeyCode.UpArrow, "Up");
        Set(names, KeyCode.DownArrow, "Down");
        Set(names, KeyCode.LeftArrow, "Left");
        Set(names, KeyCode.RightArrow, "Right");
        Set(names, KeyCode.LeftShift, "L Shift");
        Set(names, KeyCode.RightShift, "R Shift");
        Set(names, KeyCode.LeftControl, "L Ctrl");
        Set(names, KeyCode.RightControl, "R Ctrl");
        Set(names, KeyCode.LeftAlt, "L Alt");
        Set(names, KeyCode.RightAlt, "R Alt");
        Set(names, KeyCode.Minus, "-");
        Set(names, KeyCode.Equals, "=");
        Set(names, KeyCode.Comma, ",");
        Set(names, KeyCode.Period, ".");
        Set(names, KeyCode.Slash, "/");
        Set(names, KeyCode.Semicolon, ";");
        Set(names, KeyCode.Quote, "'");
        Set(names, KeyCode.LeftBracket, "[");
        Set(names, KeyCode.RightBracket, "]");
        Set(names, KeyCode.Backslash, "\\");
        Set(names, KeyCode.BackQuote, "`");
        // The pad's buttons by the usual face letters.
        string[] pad = { "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "LS", "RS", "D-up", "D-down", "D-left", "D-right" };
        // Needs the pad codes to be consecutive and in this order: index 5 puts "RB" five codes
        // after JoystickButton0.
        for (int i = 0; i < pad.Length; i++) names[(int)KeyCode.JoystickButton0 + i] = pad[i];
        return names;
    }

    static void Set(string[] names, KeyCode code, string name) => names[(int)code] = name;
}
