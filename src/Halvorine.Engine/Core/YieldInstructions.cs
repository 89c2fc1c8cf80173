namespace Halvorine.Engine.Core;

/// <summary>Waits this many seconds of game time (frozen while the time scale is 0). Reusable.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; set; } = seconds;
}

/// <summary>Waits this many seconds of real time (runs on while paused). Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; set; } = seconds;
}

/// <summary>Resumes in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
