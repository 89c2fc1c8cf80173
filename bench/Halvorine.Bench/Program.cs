using System.Diagnostics;
using Halvorine.Bench;

// Benchmarks print `name: value` lines; nothing here is asserted.
var suites = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["core"] = CoreSuite.Run,
    ["screen"] = ScreenSuite.Run,
    ["physics"] = PhysicsSuite.Run,
    ["traffic"] = TrafficSuite.Run,
    ["ride"] = RideSuite.Run,
    ["sandbox"] = SandboxSuite.Run,
};
// Only on request: it rides for half an hour of game time.
var extra = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["ride-long"] = RideSuite.RunLong,
    // Opens a window: needs a display (xvfb-run).
    ["render"] = RenderSuite.Run,
    // Opens a window too, and needs ffmpeg: the intro film's decode and upload cost per frame.
    ["video"] = () => RenderSuite.RunHost("video", "--bench-video"),
    ["startup"] = StartupSuite.Run,
};

var chosen = args.Length == 0 ? suites.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!suites.TryGetValue(name, out var run) && !extra.TryGetValue(name, out run))
    {
        Console.Error.WriteLine($"unknown suite '{name}'; suites: {string.Join(", ", suites.Keys)}, {string.Join(", ", extra.Keys)}");
        return 2;
    }
    var sw = Stopwatch.StartNew();
    run();
    Console.WriteLine($"{name}.suite_seconds: {sw.Elapsed.TotalSeconds:0.00}");
}
return 0;
