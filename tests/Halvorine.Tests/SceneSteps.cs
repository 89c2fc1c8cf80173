using Halvorine.Engine.Platform;
using Xunit.Sdk;

namespace Halvorine.Tests;

/// <summary>
/// Runs a scene test as named steps on a headless host, so a failure names the step that broke.
/// </summary>
public sealed class SceneSteps(HeadlessHost host)
{
    public HeadlessHost host { get; } = host;

    string current = "(start)";

    public void Step(string name, Action action)
    {
        current = name;
        try { action(); }
        catch (Exception e) when (e is not XunitException) { throw new XunitException($"step \"{name}\" failed: {e.Message}\n{e}"); }
        catch (XunitException e) { throw new XunitException($"step \"{name}\" failed: {e.Message}"); }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds.</summary>
    public void Until(string name, Func<bool> condition, int maxFrames = 600)
    {
        current = name;
        if (!host.RunUntil(condition, maxFrames))
            throw new XunitException($"step \"{name}\": not true within {maxFrames} frames");
    }

    public void Frames(int count) => host.RunFrames(count);

    public override string ToString() => current;
}
