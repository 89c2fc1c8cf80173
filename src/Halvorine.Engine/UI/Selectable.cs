using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>
/// A widget the player can point at, press and reach with the keys or a gamepad. It tints its
/// <see cref="targetGraphic"/> by state and shows its <see cref="selectionGraphic"/> (a focus ring)
/// while selected by the keys. The event system drives the pointer and key callbacks.
/// </summary>
public class Selectable : Component
{
    static readonly List<Selectable> Live = new();

    RectTransform? rt;
    double pressFlashUntil = -1f;

    public bool interactable { get; set; } = true;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic { get; set; }

    /// <summary>Shown while this is selected from the keys or a gamepad; hidden otherwise.</summary>
    public Graphic? selectionGraphic { get; set; }

    public Navigation navigation { get; set; } = Navigation.defaultNavigation;

    /// <summary>Every enabled selectable whose object is active.</summary>
    public static IReadOnlyList<Selectable> allSelectables => Live;

    public RectTransform rectTransform => rt ??= RectTransform.Ensure(gameObject);

    public bool isPointerInside { get; internal set; }
    public bool isPointerDown { get; internal set; }
    public bool isSelected { get; internal set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && live && CanvasGroup.AllowsInteraction(gameObject);

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((isPointerDown && isPointerInside) || Time.unscaledTime < pressFlashUntil) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            if (isSelected) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        if (targetGraphic != null) targetGraphic.tintColor = StateColor(currentState);
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        isPointerInside = false;
        isPointerDown = false;
        if (EventSystem.current != null && EventSystem.current.selectedObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
    }

    protected internal override void Update()
    {
        var target = StateColor(currentState);
        if (targetGraphic != null)
        {
            var c = targetGraphic.tintColor;
            float fade = colors.fadeDuration;
            float t = fade <= 0f ? 1f : Time.unscaledDeltaTime / fade;
            targetGraphic.tintColor = t >= 1f ? target : Color.Ease(c, target, t);
        }
        if (selectionGraphic != null)
        {
            bool show = isSelected && IsInteractable() && EventSystem.current != null && EventSystem.current.showSelection;
            if (selectionGraphic.enabled != show) selectionGraphic.enabled = show;
        }
        UpdateWidget();
    }

    /// <summary>Per-frame upkeep of a widget's visuals (after the tint).</summary>
    protected internal virtual void UpdateWidget() { }

    Color StateColor(SelectionState s)
    {
        var cb = colors;
        var c = s switch
        {
            SelectionState.Highlighted => cb.highlightedColor,
            SelectionState.Pressed => cb.pressedColor,
            SelectionState.Selected => cb.selectedColor,
            SelectionState.Disabled => cb.disabledColor,
            _ => cb.normalColor,
        };
        return c * cb.colorMultiplier;
    }

    /// <summary>Shows the pressed colour briefly (a click from the keys).</summary>
    protected void FlashPressed() => pressFlashUntil = Time.unscaledTime + 0.1f;

    // ---- Event callbacks (canvas-space points) ----

    protected internal virtual void OnPointerEnter() { }
    protected internal virtual void OnPointerExit() { }
    protected internal virtual void OnPointerDown(Vector2 canvasPoint) { }
    protected internal virtual void OnPointerUp(Vector2 canvasPoint) { }

    /// <summary>Press and release both inside.</summary>
    protected internal virtual void OnPointerClick() { }

    protected internal virtual void OnDrag(Vector2 canvasPoint) { }

    /// <summary>Return, Space or the gamepad's A while selected.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A direction key while selected; true when the widget used it (a slider's arrows).</summary>
    protected internal virtual bool OnMove(MoveDirection direction) => false;

    protected internal virtual void OnSelect() { }
    protected internal virtual void OnDeselect() { }

    /// <summary>Each frame while selected, before navigation; true swallows this frame's keys (typing).</summary>
    protected internal virtual bool OnUpdateSelected() => false;

    // ---- Navigation ----

    public Selectable? FindSelectableOnUp() => Find(MoveDirection.Up);
    public Selectable? FindSelectableOnDown() => Find(MoveDirection.Down);
    public Selectable? FindSelectableOnLeft() => Find(MoveDirection.Left);
    public Selectable? FindSelectableOnRight() => Find(MoveDirection.Right);

    public Selectable? Find(MoveDirection direction)
    {
        var nav = navigation;
        switch (nav.mode)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                return direction switch
                {
                    MoveDirection.Up => nav.selectOnUp,
                    MoveDirection.Down => nav.selectOnDown,
                    MoveDirection.Left => nav.selectOnLeft,
                    _ => nav.selectOnRight,
                };
            case NavigationMode.Horizontal when direction is MoveDirection.Up or MoveDirection.Down:
            case NavigationMode.Vertical when direction is MoveDirection.Left or MoveDirection.Right:
                return null;
        }
        var dir = direction switch
        {
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        return FindSelectable(dir);
    }

    /// <summary>
    /// The nearest selectable whose centre lies ahead of this one's edge in <paramref name="dir"/>
    /// (canvas space, y down), scored by how well it lines up and how close it is.
    /// </summary>
    public Selectable? FindSelectable(Vector2 dir)
    {
        var r = rectTransform.rect;
        var from = r.center + new Vector2(dir.X * r.width * 0.5f, dir.Y * r.height * 0.5f);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < Live.Count; i++)
        {
            var s = Live[i];
            if (s == this || !s.IsInteractable() || s.navigation.mode == NavigationMode.None) continue;
            var v = s.rectTransform.rect.center - from;
            float dot = Vector2.Dot(dir, v);
            if (dot <= 0f) continue;
            float score = dot / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    internal static void ResetAll() => Live.Clear();
}
