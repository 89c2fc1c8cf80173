using System.Diagnostics;

namespace Halvorine.Desktop;

/// <summary>Starts programs for the host; tests stand in a recorder.</summary>
interface IProcessStarter
{
    /// <summary>Starts the program; its exit code once it ends, or null when it could not start at all.</summary>
    Task<int>? Start(ProcessStartInfo info);

    /// <summary>Runs a short query program and returns what it printed ("" when it could not run or took too long).</summary>
    string Query(ProcessStartInfo info);
}
