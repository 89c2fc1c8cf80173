using System.Numerics;

namespace Halvorine.Engine.Input;

/// <summary>
/// This frame's keys, pointer, touches and gamepad. The host (or a test script) writes the state at
/// the start of every frame; game code only reads it. Pointer positions are window pixels, origin top left.
/// </summary>
public static class GameInput
{
    static readonly bool[] Held = new bool[(int)KeyCode.Count];
    static readonly bool[] WasHeld = new bool[(int)KeyCode.Count];
    static readonly float[] Pad = new float[(int)GamepadAxis.Count];
    static readonly Touch[] TouchBuffer = new Touch[10];
    static readonly System.Text.StringBuilder Typed = new();
    static string typedThisFrame = "";

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseDelta { get; private set; }
    public static float mouseScrollDelta { get; private set; }
    public static int touchCount { get; private set; }
    public static bool gamepadConnected { get; set; }

    /// <summary>Window size in pixels, kept here so screen-space code needs no host.</summary>
    public static Vector2 screenSize { get; set; } = new(1280, 720);

    /// <summary>Text typed this frame (for text input fields).</summary>
    public static string inputString => typedThisFrame;

    public static bool GetKey(KeyCode key) => Held[(int)key];
    public static bool GetKeyDown(KeyCode key) => Held[(int)key] && !WasHeld[(int)key];
    public static bool GetKeyUp(KeyCode key) => !Held[(int)key] && WasHeld[(int)key];

    /// <summary>A key, mouse button or gamepad button went down this frame (or a finger touched).</summary>
    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < (int)KeyCode.Count; i++)
                if (Held[i] && !WasHeld[i]) return true;
            for (int i = 0; i < touchCount; i++)
                if (TouchBuffer[i].phase == TouchPhase.Began) return true;
            return false;
        }
    }

    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    public static Touch GetTouch(int index) => TouchBuffer[index];

    public static float GetGamepadAxis(GamepadAxis axis) => Pad[(int)axis];

    /// <summary>
    /// "Horizontal" and "Vertical": arrows or WASD, or the left stick, in −1..1.
    /// </summary>
    public static float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
            {
                float k = (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f);
                return k != 0f ? k : Pad[(int)GamepadAxis.LeftX];
            }
            case "Vertical":
            {
                float k = (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f);
                return k != 0f ? k : -Pad[(int)GamepadAxis.LeftY];
            }
            default:
                return 0f;
        }
    }

    // ---- Writing (host and test scripts) ----

    /// <summary>Starts a new frame: this frame's presses become last frame's.</summary>
    public static void BeginFrame()
    {
        Array.Copy(Held, WasHeld, Held.Length);
        mouseDelta = Vector2.Zero;
        mouseScrollDelta = 0f;
        typedThisFrame = Typed.Length == 0 ? "" : Typed.ToString();
        Typed.Clear();
    }

    public static void SetKey(KeyCode key, bool down) => Held[(int)key] = down;

    public static void SetMouse(Vector2 position)
    {
        mouseDelta += position - mousePosition;
        mousePosition = position;
    }

    public static void AddScroll(float delta) => mouseScrollDelta += delta;

    public static void SetGamepadAxis(GamepadAxis axis, float value) => Pad[(int)axis] = value;

    /// <summary>Queues typed characters; they show in <see cref="inputString"/> next frame.</summary>
    public static void Type(string text) => Typed.Append(text);

    public static void SetTouches(ReadOnlySpan<Touch> touches)
    {
        int n = Math.Min(touches.Length, TouchBuffer.Length);
        touches[..n].CopyTo(TouchBuffer);
        touchCount = n;
    }

    /// <summary>Releases everything (new loop, lost focus).</summary>
    public static void Clear()
    {
        Array.Clear(Held);
        Array.Clear(WasHeld);
        Array.Clear(Pad);
        touchCount = 0;
        mouseDelta = Vector2.Zero;
        mouseScrollDelta = 0f;
        Typed.Clear();
        typedThisFrame = "";
    }
}
