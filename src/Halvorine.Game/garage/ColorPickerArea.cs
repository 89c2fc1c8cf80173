using System.Numerics;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Garage;

/// <summary>The saturation-value square of a <see cref="ColorPicker"/>: a press or a drag picks the point under the pointer.</summary>
public sealed class ColorPickerArea : Selectable
{
    public ColorPicker? picker;

    /// <summary>Share of the square one arrow key press moves.</summary>
    public float keyStep = 0.05f;

    protected override void OnPointerDown(Vector2 canvasPoint) => Pick(canvasPoint);

    protected override void OnDrag(Vector2 canvasPoint) => Pick(canvasPoint);

    void Pick(Vector2 p)
    {
        if (picker == null || !IsInteractable()) return;
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        picker.SetSaturationValue((p.X - r.x) / r.width, 1f - (p.Y - r.y) / r.height);
    }

    protected override bool OnMove(MoveDirection d)
    {
        if (picker == null || !IsInteractable()) return false;
        float s = picker.Saturation, v = picker.Value;
        switch (d)
        {
            case MoveDirection.Left: s -= keyStep; break;
            case MoveDirection.Right: s += keyStep; break;
            case MoveDirection.Up: v += keyStep; break;
            case MoveDirection.Down: v -= keyStep; break;
            default: return false;
        }
        picker.SetSaturationValue(s, v);
        return true;
    }
}
