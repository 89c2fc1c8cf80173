using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by dragging or clicking
/// along the track, or by the arrow keys while selected. It sizes <see cref="fillRect"/> and places
/// <see cref="handleRect"/> through their anchors; both should sit in a box spanning the track.
/// </summary>
public class Slider : Selectable
{
    float min, max = 1f, val;
    bool whole;

    public UiEvent<float> onValueChanged { get; } = new();

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value; keeps its own size.</summary>
    public RectTransform? handleRect { get; set; }

    /// <summary>Share of the range one arrow key press moves (whole numbers move by 1).</summary>
    public float keyStep { get; set; } = 0.1f;

    public float minValue
    {
        get => min;
        set { min = Finite(value, 0f); Set(val, true); }
    }

    public float maxValue
    {
        get => max;
        set { max = Finite(value, 1f); Set(val, true); }
    }

    public bool wholeNumbers
    {
        get => whole;
        set { whole = value; Set(val, true); }
    }

    public float value
    {
        get => val;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => min == max ? 0f : Mathx.Clamp01((val - min) / (max - min));
        set => Set(min + (max - min) * Mathx.Clamp01(Finite(value, 0f)), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    bool horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    float Clean(float v)
    {
        v = Finite(v, min);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clean(v);
        if (v == val)
        {
            UpdateVisuals();
            return;
        }
        val = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(val);
    }

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    /// <summary>Moves the fill and handle anchors to the value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        // In canvas space y grows down, so "bottom to top" fills from anchor y = 1 upward.
        if (fillRect != null)
        {
            switch (direction)
            {
                case SliderDirection.LeftToRight: fillRect.SetAnchors(Vector2.Zero, new Vector2(n, 1)); break;
                case SliderDirection.RightToLeft: fillRect.SetAnchors(new Vector2(1 - n, 0), Vector2.One); break;
                case SliderDirection.BottomToTop: fillRect.SetAnchors(new Vector2(0, 1 - n), Vector2.One); break;
                default: fillRect.SetAnchors(Vector2.Zero, new Vector2(1, n)); break;
            }
        }
        if (handleRect != null)
        {
            float at = reversed ? 1 - n : n;
            if (horizontal) handleRect.SetAnchors(new Vector2(at, 0), new Vector2(at, 1));
            else handleRect.SetAnchors(new Vector2(0, at), new Vector2(1, at));
        }
    }

    /// <summary>The track the pointer is measured against.</summary>
    Rect TrackRect()
    {
        var area = handleRect?.transform.Parent?.gameObject.GetComponent<RectTransform>()
            ?? fillRect?.transform.Parent?.gameObject.GetComponent<RectTransform>()
            ?? rectTransform;
        return area.rect;
    }

    void DragTo(Vector2 p)
    {
        if (!IsInteractable()) return;
        var r = TrackRect();
        float n = horizontal
            ? (r.width <= 0 ? 0 : (p.X - r.x) / r.width)
            : (r.height <= 0 ? 0 : (p.Y - r.y) / r.height);
        if (reversed) n = 1 - n;
        normalizedValue = n;
    }

    protected internal override void OnPointerDown(Vector2 canvasPoint) => DragTo(canvasPoint);

    protected internal override void OnDrag(Vector2 canvasPoint) => DragTo(canvasPoint);

    protected internal override bool OnMove(MoveDirection d)
    {
        if (!IsInteractable()) return false;
        bool along = horizontal ? d is MoveDirection.Left or MoveDirection.Right : d is MoveDirection.Up or MoveDirection.Down;
        if (!along) return false;
        // Right and up raise the value unless the slider runs backwards.
        bool increase = d is MoveDirection.Right or MoveDirection.Up;
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) increase = !increase;
        float step = whole ? 1f : MathF.Abs(max - min) * keyStep;
        value = val + (increase ? step : -step);
        return true;
    }

    protected internal override void Start() => UpdateVisuals();
}
