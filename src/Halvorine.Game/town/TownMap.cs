using System.Numerics;

namespace Halvorine.Game.Town;

/// <summary>Everything a town map file describes, as read by <see cref="TownMapParser"/>.</summary>
public sealed class TownMap
{
    /// <summary>Ground extent, centred on the origin.</summary>
    public Vector2 size = new(1200f, 1200f);

    public readonly List<MapJunction> junctions = new();
    public readonly List<MapRoad> roads = new();
    public readonly List<MapArea> blocks = new();
    public readonly List<MapArea> parks = new();
    public readonly List<MapLake> lakes = new();
    public readonly List<MapTunnel> tunnels = new();
    public readonly List<MapPlace> ramps = new();
    public readonly List<MapCoinLine> coins = new();
    public readonly List<MapPlace> speedCameras = new();
    public readonly List<MapPlace> props = new();
    public readonly List<MapPlace> spawns = new();
    public readonly List<MapChallenge> challenges = new();
    public readonly List<MapArea> resets = new();

    /// <summary>Lines that were skipped because they could not be read.</summary>
    public int badLines;

    public MapJunction? Junction(string name)
    {
        for (int i = 0; i < junctions.Count; i++)
            if (junctions[i].name == name) return junctions[i];
        return null;
    }
}
