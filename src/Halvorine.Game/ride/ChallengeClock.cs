using Halvorine.Engine.Core;

namespace Halvorine.Game.Ride;

/// <summary>
/// Game time since "GO" of a challenge, on the physics step's time line: it starts with the first
/// step the rider rides, and a check point passed in a step is timed at the end of that step. A
/// run therefore reads the same time at any frame rate, however uneven the frames.
/// </summary>
public sealed class ChallengeClock
{
    double startedAt;

    public bool running { get; private set; }

    /// <summary>"GO": the next physics step is the first the rider rides.</summary>
    public void Start()
    {
        startedAt = Time.fixedTime;
        running = true;
    }

    public void Stop() => running = false;

    /// <summary>Seconds since "GO" now: the time a frame shows.</summary>
    public float now => running ? Since(Time.time) : 0f;

    /// <summary>
    /// When something the bike did happened: in a physics step, the end of the step (contacts report
    /// the motion of the whole step); outside one, now.
    /// </summary>
    public float eventTime => !running ? 0f : Time.inFixedStep ? Since(Time.fixedTime + Time.fixedDeltaTime) : now;

    /// <summary>The time of the bodies' poses as a physics step begins (what the last step left).</summary>
    public float stepTime => running ? Since(Time.fixedTime) : 0f;

    /// <summary>The time of the poses drawn this frame: interpolated bodies show the pose one step back.</summary>
    public float drawnTime => running ? Since(Time.time - Time.fixedDeltaTime) : 0f;

    float Since(double t) => (float)Math.Max(0.0, t - startedAt);
}
