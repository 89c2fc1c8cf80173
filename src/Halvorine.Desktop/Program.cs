using Halvorine.Engine.Core;

namespace Halvorine.Desktop;

static class Program
{
    /// <summary>Exit codes: 0 done, 1 the host failed, 2 the command line was wrong.</summary>
    static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(WindowProbe.EnvironmentVariable) is { Length: > 0 } probe) return WindowProbe.RunChild(probe);

        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"halvorine: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            return new DesktopHost(options).Run();
        }
        catch (Exception e)
        {
            Log.Error($"the game stopped: {e}");
            return 1;
        }
    }
}
