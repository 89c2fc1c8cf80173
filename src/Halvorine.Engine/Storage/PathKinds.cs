using System.Runtime.InteropServices;

namespace Halvorine.Engine.Storage;

/// <summary>
/// Tells a regular file from a folder, a named pipe, a device or a socket without opening it.
/// The framework has no public call for the file type, so on Unix this asks the runtime's own
/// native layer, whose status record starts with its flags and its (normalised) mode on every
/// platform; links are followed, as an open would.
/// </summary>
internal static class PathKinds
{
    const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;

    public static PathKind Of(string path)
    {
        if (Directory.Exists(path)) return PathKind.Folder;
        if (!File.Exists(path)) return PathKind.Missing;
        if (OperatingSystem.IsWindows()) return PathKind.File;
        try
        {
            if (SystemNative_Stat(path, out var status) != 0) return PathKind.File; // gone since: the open will say so
            return (status.mode & TypeMask) switch
            {
                RegularType => PathKind.File,
                FolderType => PathKind.Folder,
                _ => PathKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return PathKind.File;
        }
    }

    // Room for the whole record; only the first two fields are read.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    struct Status
    {
        public int flags;
        public int mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);
}
