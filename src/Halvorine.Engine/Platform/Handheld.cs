/*
 * Vibrates through the current game loop's platform, looked up on each call.
 */
namespace Halvorine.Engine.Platform;

/// <summary>Device vibration.</summary>
public static class Handheld
{
    public static void Vibrate() => Core.GameLoop.Current.platform.Vibrate();
}
