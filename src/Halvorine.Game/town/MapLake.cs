using System.Numerics;

namespace Halvorine.Game.Town;

/// <summary>An oval lake of the town map.</summary>
public sealed class MapLake
{
    public Vector2 center;
    public float radiusX, radiusZ;
}
