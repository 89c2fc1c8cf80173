using Halvorine.Engine.Core;

namespace Halvorine.Game.Boot;

/// <summary>Stretches short frames by sleeping the main thread, for an authored rate below 60.</summary>
public sealed class FrameRateLimiter : Component
{
    public float MaxFrames = 9999f;

    protected override void Update()
    {
        if (MaxFrames < 4f) MaxFrames = 4f;
        else if (MaxFrames >= 60f) return;
        // Real frame time: a paused game still draws frames that should be limited.
        double ms = 1000.0 / MaxFrames - 1000.0 * Time.unscaledDeltaTime;
        int sleep = (int)Math.Truncate(ms);
        if (sleep >= 1) GameLoop.Current.platform.Sleep(sleep);
    }
}
