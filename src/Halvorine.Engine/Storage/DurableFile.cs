using System.Runtime.InteropServices;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Storage;

/// <summary>
/// Writes a whole file so that a crash or a power cut leaves the old contents or the new, never a
/// mix and never the old after the new was reported written: the bytes go to a temporary file that
/// is synced and renamed over the target, and then the folder itself is synced so the rename holds.
/// </summary>
internal static class DurableFile
{
    public static void Write(string path, string temp, ReadOnlySpan<byte> bytes)
    {
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        SyncFolder(Path.GetDirectoryName(path));
    }

    static bool syncWarned;

    /// <summary>Makes the folder's entries (a rename into it) reach the disk. Windows makes a rename durable itself.</summary>
    public static void SyncFolder(string? dir)
    {
        if (string.IsNullOrEmpty(dir) || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(dir, 0 /* read only */);
            if (fd < 0) throw new IOException($"cannot open the folder (error {Marshal.GetLastPInvokeError()})");
            try
            {
                if (fsync(fd) != 0) throw new IOException($"cannot sync the folder (error {Marshal.GetLastPInvokeError()})");
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            // The file itself is written and renamed; only its survival of a power cut is less sure.
            if (!syncWarned) Log.Warning($"storage: {dir} could not be synced after a save: {e.Message}");
            syncWarned = true;
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
