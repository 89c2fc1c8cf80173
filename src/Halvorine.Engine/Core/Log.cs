using System.Text;

namespace Halvorine.Engine.Core;

/// <summary>
/// Three-level log to the console and to a file beside the saved data. Listeners see every line
/// (tests use them to assert on what the game reported).
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;
    static readonly List<Action<LogLevel, string>> Listeners = new();

    /// <summary>When false nothing is written to the console (the file and listeners still get it).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Starts appending to <paramref name="path"/>; an unwritable path is reported once and ignored.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[warning] log file {path} cannot be written: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
    }

    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Subscription(listener);
    }

    public static void Write(LogLevel level, string message)
    {
        string tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        lock (Gate)
        {
            if (ToConsole)
            {
                var w = level == LogLevel.Information ? Console.Out : Console.Error;
                w.WriteLine($"[{tag}] {message}");
            }
            file?.WriteLine($"{System.DateTimeOffset.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}");
            for (int i = 0; i < Listeners.Count; i++) Listeners[i](level, message);
        }
    }

    sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Listeners.Remove(listener);
        }
    }
}
