using Halvorine.Engine.Platform;

namespace Halvorine.Tests;

/// <summary>A headless host on a fresh temporary data folder.</summary>
public static class TestHost
{
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "halvorine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static HeadlessHost Create(float frameTime = 1f / 60f) => new(TempDir(), frameTime);
}
