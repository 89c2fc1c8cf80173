namespace Halvorine.Engine.Core;

/// <summary>Game time (scaled) and real time (unscaled), advanced once per frame by the loop.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    static float frameDelta;

    /// <summary>Scaled frame time in seconds (0 while paused); the fixed step inside physics-step callbacks.</summary>
    public static float deltaTime
    {
        get => inFixedStep ? fixedDeltaTime : frameDelta;
        internal set => frameDelta = value;
    }

    /// <summary>Real frame time in seconds, after the cap.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Game time since the run began.</summary>
    public static double time { get; internal set; }

    /// <summary>Real time since the run began.</summary>
    public static double unscaledTime { get; internal set; }

    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Game time at the start of the physics step being run.</summary>
    public static double fixedTime { get; internal set; }

    /// <summary>Longest frame the simulation accepts; a longer one (a stall) is clipped.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    static float scale = 1f;

    /// <summary>0 stops physics and every game-time wait; frame callbacks still run with Δt = 0.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static long frameCount { get; internal set; }

    /// <summary>True while physics-step callbacks run; deltaTime then reads as the fixed step.</summary>
    public static bool inFixedStep { get; internal set; }

    internal static void Reset()
    {
        frameDelta = unscaledDeltaTime = 0f;
        time = unscaledTime = fixedTime = 0;
        fixedDeltaTime = DefaultFixedDeltaTime;
        scale = 1f;
        frameCount = 0;
        inFixedStep = false;
    }
}
