using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;

namespace Halvorine.Engine.UI;

/// <summary>
/// Routes the pointer and the keys to widgets, once per frame (as an Update, so a click acts in the
/// frame it happens). The pointer (first touch, else the mouse) hits the front-most raycast target:
/// canvases by sorting order, later siblings over earlier ones, subtrees skipped when a canvas group
/// does not block raycasts. Arrows, WASD, the d-pad and the left stick move the selection;
/// <see cref="submitKey"/> (Return), Space and <see cref="submitButton"/> (the gamepad's A) submit.
/// Escape and B are left to the game.
/// </summary>
public sealed class EventSystem : Component
{
    static EventSystem? active;

    GameObject? selected;
    Selectable? hovered;
    Selectable? pressed;
    bool pointerWasDown;
    Vector2 lastPointer = new(float.NaN);
    MoveDirection? heldMove;
    double nextRepeat;

    public static EventSystem? current
    {
        get => active != null && active.live ? active : null;
        set => active = value;
    }

    public GameObject? selectedObject => selected;
    public GameObject? currentSelectedGameObject => selected;

    /// <summary>Selected when a direction key is pressed and nothing is selected yet.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>Off: the keys neither move the selection nor submit (a ride using WASD and Space).</summary>
    public bool sendNavigationEvents { get; set; } = true;

    public bool sendPointerEvents { get; set; } = true;

    /// <summary>The key and gamepad button that press the focused widget (Space always does too).</summary>
    public KeyCode submitKey { get; set; } = KeyCode.Return;
    public KeyCode submitButton { get; set; } = KeyCode.JoystickButton0;

    /// <summary>True after the keys or a gamepad moved the selection; false once the pointer is used.</summary>
    public bool showSelection { get; private set; }

    /// <summary>The selectable under the pointer, if any.</summary>
    public Selectable? hoveredSelectable => hovered;

    /// <summary>Seconds a held direction waits before it repeats, then the repeat interval.</summary>
    public float repeatDelay { get; set; } = 0.45f;
    public float repeatInterval { get; set; } = 0.12f;

    protected internal override void OnEnable()
    {
        if (active == null || !active.live) active = this;
    }

    protected internal override void OnDisable()
    {
        if (active == this) active = null;
    }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == selected) return;
        var old = selected;
        selected = go;
        var oldSel = old?.GetComponent<Selectable>();
        if (oldSel != null)
        {
            oldSel.isSelected = false;
            oldSel.OnDeselect();
        }
        var sel = go?.GetComponent<Selectable>();
        if (sel != null && selected == go)
        {
            sel.isSelected = true;
            sel.OnSelect();
        }
    }

    protected internal override void Update()
    {
        if (selected != null && (selected.isDestroyed || !selected.activeInHierarchy)) SetSelectedGameObject(null);
        if (sendPointerEvents) ProcessPointer();
        ProcessKeys();
    }

    // ---- Pointer ----

    void ProcessPointer()
    {
        Vector2 screen;
        bool down;
        if (GameInput.touchCount > 0)
        {
            var t = GameInput.GetTouch(0);
            screen = t.position;
            down = t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        else
        {
            screen = GameInput.mousePosition;
            down = GameInput.GetMouseButton(0);
        }

        bool moved = screen != lastPointer;
        lastPointer = screen;
        if (moved && !float.IsNaN(screen.X)) { }

        var hitCanvas = RaycastSelectable(screen, out var target);
        var point = hitCanvas != null ? hitCanvas.ScreenToCanvas(screen) : screen;

        if (target != hovered)
        {
            if (hovered != null)
            {
                hovered.isPointerInside = false;
                hovered.OnPointerExit();
            }
            hovered = target;
            if (hovered != null)
            {
                hovered.isPointerInside = true;
                hovered.OnPointerEnter();
            }
        }

        bool pressedNow = down && !pointerWasDown;
        bool releasedNow = !down && pointerWasDown;
        pointerWasDown = down;

        if (pressedNow)
        {
            showSelection = false;
            pressed = hovered;
            if (pressed != null && pressed.IsInteractable())
            {
                pressed.isPointerDown = true;
                if (pressed.navigation.mode != NavigationMode.None || pressed is InputField) SetSelectedGameObject(pressed.gameObject);
                pressed.OnPointerDown(point);
            }
            else
            {
                pressed = null;
                SetSelectedGameObject(null);
            }
        }
        else if (down && pressed != null)
        {
            pressed.OnDrag(PointIn(pressed, screen));
        }

        if (releasedNow && pressed != null)
        {
            var p = pressed;
            pressed = null;
            p.isPointerDown = false;
            p.OnPointerUp(PointIn(p, screen));
            if (p == hovered && p.IsInteractable()) p.OnPointerClick();
        }
        else if (releasedNow)
        {
            pressed = null;
        }
    }

    static Vector2 PointIn(Selectable s, Vector2 screen)
    {
        var c = s.rectTransform.canvas;
        return c != null ? c.ScreenToCanvas(screen) : screen;
    }

    /// <summary>
    /// The selectable that owns the front-most raycast target under a window point (null when the
    /// front-most hit belongs to no selectable: a panel blocks what lies beneath it).
    /// </summary>
    public static Canvas? RaycastSelectable(Vector2 screenPixels, out Selectable? selectable)
    {
        selectable = null;
        var canvases = Canvas.all;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var p = canvas.ScreenToCanvas(screenPixels);
            var hit = HitTest(canvas.gameObject, canvas, p, true);
            if (hit == null) continue;
            selectable = OwnerSelectable(hit.gameObject, canvas);
            return canvas;
        }
        return null;
    }

    /// <summary>The front-most raycast-target graphic under a window point, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPixels)
    {
        var canvases = Canvas.all;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var hit = HitTest(canvas.gameObject, canvas, canvas.ScreenToCanvas(screenPixels), true);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? HitTest(GameObject go, Canvas root, Vector2 p, bool isRoot)
    {
        if (!go.activeInHierarchy) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.enabled && !g.blocksRaycasts) return null;
            // A nested canvas is tested on its own, in its own order.
            if (!isRoot && comps[i] is Canvas) return null;
        }
        var t = go.transform;
        for (int c = t.childCount - 1; c >= 0; c--)
        {
            var hit = HitTest(t.GetChild(c).gameObject, root, p, false);
            if (hit != null) return hit;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic gr && gr.raycastTarget && gr.isActiveAndEnabled && gr.rectTransform.rect.Contains(p))
                return gr;
        }
        return null;
    }

    static Selectable? OwnerSelectable(GameObject go, Canvas root)
    {
        for (var t = go.transform; t != null; t = t.Parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s != null && s.isActiveAndEnabled) return s;
            if (t.gameObject == root.gameObject) break;
        }
        return null;
    }

    // ---- Keys and gamepad ----

    void ProcessKeys()
    {
        var sel = selected?.GetComponent<Selectable>();
        if (sel != null && sel.isActiveAndEnabled && sel.OnUpdateSelected()) return;
        if (!sendNavigationEvents) return;

        var dir = ReadDirection(out bool fresh);
        if (dir.HasValue && (fresh || Time.unscaledTime >= nextRepeat))
        {
            nextRepeat = Time.unscaledTime + (fresh ? repeatDelay : repeatInterval);
            Move(sel, dir.Value);
        }

        if (!GameInput.GetKeyDown(submitKey) && !GameInput.GetKeyDown(KeyCode.Space) && !GameInput.GetKeyDown(submitButton)) return;
        showSelection = true;
        // The first press with nothing focused only shows where the focus is, so a stray key does nothing.
        if (sel == null || !sel.isActiveAndEnabled) SetSelectedGameObject(FirstSelection());
        else sel.OnSubmit();
    }

    void Move(Selectable? sel, MoveDirection dir)
    {
        showSelection = true;
        if (sel == null || !sel.isActiveAndEnabled)
        {
            SetSelectedGameObject(FirstSelection());
            return;
        }
        if (sel.OnMove(dir)) return;
        var next = sel.Find(dir);
        if (next != null) SetSelectedGameObject(next.gameObject);
    }

    GameObject? FirstSelection()
    {
        if (firstSelectedGameObject != null && firstSelectedGameObject.activeInHierarchy && !firstSelectedGameObject.isDestroyed)
        {
            var s = firstSelectedGameObject.GetComponent<Selectable>();
            if (s != null && s.IsInteractable()) return firstSelectedGameObject;
        }
        // Else the top-left-most interactable selectable.
        Selectable? best = null;
        float bestKey = float.PositiveInfinity;
        var all = Selectable.allSelectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.IsInteractable() || s.navigation.mode == NavigationMode.None) continue;
            var c = s.rectTransform.rect.center;
            float key = c.Y * 4f + c.X;
            if (key < bestKey)
            {
                bestKey = key;
                best = s;
            }
        }
        return best?.gameObject;
    }

    /// <summary>The direction held now; <paramref name="fresh"/> when it was pressed this frame.</summary>
    MoveDirection? ReadDirection(out bool fresh)
    {
        fresh = false;
        MoveDirection? d = null;
        if (Down(KeyCode.UpArrow, KeyCode.W, KeyCode.JoystickDpadUp)) { d = MoveDirection.Up; fresh = true; }
        else if (Down(KeyCode.DownArrow, KeyCode.S, KeyCode.JoystickDpadDown)) { d = MoveDirection.Down; fresh = true; }
        else if (Down(KeyCode.LeftArrow, KeyCode.A, KeyCode.JoystickDpadLeft)) { d = MoveDirection.Left; fresh = true; }
        else if (Down(KeyCode.RightArrow, KeyCode.D, KeyCode.JoystickDpadRight)) { d = MoveDirection.Right; fresh = true; }
        else if (Held(KeyCode.UpArrow, KeyCode.W, KeyCode.JoystickDpadUp)) d = MoveDirection.Up;
        else if (Held(KeyCode.DownArrow, KeyCode.S, KeyCode.JoystickDpadDown)) d = MoveDirection.Down;
        else if (Held(KeyCode.LeftArrow, KeyCode.A, KeyCode.JoystickDpadLeft)) d = MoveDirection.Left;
        else if (Held(KeyCode.RightArrow, KeyCode.D, KeyCode.JoystickDpadRight)) d = MoveDirection.Right;
        else
        {
            float x = GameInput.GetGamepadAxis(GamepadAxis.LeftX), y = GameInput.GetGamepadAxis(GamepadAxis.LeftY);
            if (MathF.Abs(x) > 0.6f || MathF.Abs(y) > 0.6f)
                d = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? MoveDirection.Right : MoveDirection.Left) : (y > 0 ? MoveDirection.Down : MoveDirection.Up);
            fresh = d.HasValue && heldMove != d;
        }
        heldMove = d;
        return d;
    }

    static bool Down(KeyCode a, KeyCode b, KeyCode c) => GameInput.GetKeyDown(a) || GameInput.GetKeyDown(b) || GameInput.GetKeyDown(c);
    static bool Held(KeyCode a, KeyCode b, KeyCode c) => GameInput.GetKey(a) || GameInput.GetKey(b) || GameInput.GetKey(c);

    internal static void ResetAll() => active = null;
}
