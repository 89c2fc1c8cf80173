/*
 * Holds a box as corner plus size and derives edges and centre on each read, so changing x moves
 * xMax and keeps the width.
 */
using System.Numerics;

namespace Halvorine.Engine.UI;

/// <summary>A rectangle in screen or canvas space: origin at the top left, y growing downward.</summary>
public struct Rect(float x, float y, float width, float height) : IEquatable<Rect>
{
    public float x = x, y = y, width = width, height = height;

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// Left and top edges count, right and bottom do not: x 0 with width 10 takes 0 but not 10, so
    /// boxes sharing an edge never both claim a point. Zero or negative sizes contain nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>
    /// Corners are not reordered: xMin 30 with xMax 10 gives width -20.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// Exact comparison without tolerance; RectTransform.Store bumps its version on the slightest
    /// difference.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"({x:0.#}, {y:0.#}, {width:0.#}×{height:0.#})";
}
