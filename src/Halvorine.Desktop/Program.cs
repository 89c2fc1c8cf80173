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
            StartJitProfile(options);
            return new DesktopHost(options).Run();
        }
        catch (Exception e)
        {
            Log.Error($"the game stopped: {e}");
            return 1;
        }
    }

    /// <summary>
    /// The methods this start compiles are noted beside the save data; the next start compiles them
    /// ahead on spare cores while the main thread gets on with the window and the first scene.
    /// </summary>
    static void StartJitProfile(HostOptions options)
    {
        if (options.bareWindow) return;
        try
        {
            Directory.CreateDirectory(options.dataDir);
            System.Runtime.ProfileOptimization.SetProfileRoot(options.dataDir);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the note the start only compiles as it goes.
        }
    }

    public const string JitProfileName = "startup.jitprofile";
}
