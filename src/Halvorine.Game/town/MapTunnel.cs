using System.Numerics;

namespace Halvorine.Game.Town;

/// <summary>A covered stretch of roadway between two points: walls and a roof over it.</summary>
public sealed class MapTunnel
{
    public Vector2 from, to;
    public float width, height;
}
