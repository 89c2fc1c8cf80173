namespace Halvorine.Game.Ride;

/// <summary>What the ride is playing: free riding or one of the two challenge kinds.</summary>
public enum GameMode
{
    Free = 0,
    TimeTrial = 1,
    ParkourTrial = 2,
}
