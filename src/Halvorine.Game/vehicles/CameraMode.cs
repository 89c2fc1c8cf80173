namespace Halvorine.Game.Vehicles;

/// <summary>The player camera's views, in the order the camera key cycles them.</summary>
#pragma warning disable CA1707 // the names are the game's own
public enum CameraMode
{
    CHASE = 0,
    FPS = 1,
    CINEMATIC = 2,
    TOP = 3,
    ORBIT = 4,
}
#pragma warning restore CA1707
