namespace Halvorine.Game.Ride;

/// <summary>Tags of the ride's trigger zones that the bike reacts to.</summary>
public static class RideTags
{
    public const string Coin = "Coin";
    public const string JumpZone = "JumpZone";
    public const string CameraTraffic = "CameraTraffic";
    public const string TimeTrial = "TimeTrial";
    public const string ParkourTrial = "ParkourTrial";
    public const string CheckPoint = "CheckPoint";
    public const string Water = "Water";
    /// <summary>A covered place (the tunnels): the engine and the sounds echo inside.</summary>
    public const string Room = "Room";
}
