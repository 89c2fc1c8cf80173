namespace Halvorine.Game.Ride;

/// <summary>The ride's HUD panels, filled in by the HUD builder.</summary>
public sealed class Panels
{
    public readonly GameStart gameStart = new();
    public readonly GamePlay gamePlay = new();
    public readonly GamePuased gamePuased = new();
    public readonly GameFinish gameFinish = new();
}
