/*
 * Runs other programs in two ways: Start returns at once with a task for the exit code, while
 * Query blocks the caller for a short printed answer; a failed launch comes back as null or an
 * empty string.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Halvorine.Desktop;

/// <summary>Starts real processes.</summary>
sealed class SystemProcessStarter : IProcessStarter
{
    public const int QueryMilliseconds = 1000;

    public Task<int>? Start(ProcessStartInfo info)
    {
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return null;
        }
        return process == null ? null : Exited(process);
    }

    /// <summary>
    /// Holds the process object until exit, since the exit code must be read before it is disposed.
    /// </summary>
    static async Task<int> Exited(Process process)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            return process.ExitCode;
        }
    }

    public string Query(ProcessStartInfo info)
    {
        // Changes the caller's info; redirection needs UseShellExecute false, otherwise the start
        // throws and the answer is empty.
        info.RedirectStandardOutput = true;
        try
        {
            using var process = Process.Start(info);
            if (process == null) return "";
            // The answer is a line or two: it fits the pipe, so waiting first cannot stall the program.
            if (!process.WaitForExit(QueryMilliseconds))
            {
                // Disposing only releases the handle, so a program past the limit has to be killed
                // explicitly.
                process.Kill();
                return "";
            }
            return process.ExitCode == 0 ? process.StandardOutput.ReadToEnd().Trim() : "";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            return "";
        }
    }
}
