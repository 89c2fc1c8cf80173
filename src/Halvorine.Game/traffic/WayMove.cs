namespace Halvorine.Game.Traffic;

/// <summary>A traffic car's direction along its path.</summary>
public enum WayMove
{
    /// <summary>Keep the current target.</summary>
    Center = 1,
    /// <summary>Toward the node's next node (forward).</summary>
    Right = 2,
    /// <summary>Toward the node's previous node (backward).</summary>
    Left = 3,
}
