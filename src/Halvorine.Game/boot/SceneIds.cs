namespace Halvorine.Game.Boot;

/// <summary>The numbered scenes; every load by number names one of these. Other scenes go by name.</summary>
public static class SceneIds
{
    public const int Boot = 0;
    public const int Menu = 1;
    public const int Ride = 2;
}
