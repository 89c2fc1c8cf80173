namespace Halvorine.Engine.Platform;

/// <summary>Screen sleep control (the screen size lives with the canvas).</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    /// <summary><see cref="NeverSleep"/> keeps the screen awake.</summary>
    public static int sleepTimeout
    {
        get => Core.GameLoop.Current.platform.keepScreenAwake ? NeverSleep : SystemSetting;
        set => Core.GameLoop.Current.platform.keepScreenAwake = value == NeverSleep;
    }
}
