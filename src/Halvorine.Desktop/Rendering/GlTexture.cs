using System.Runtime.InteropServices;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// The few OpenGL texture calls made directly, for what Raylib does not offer (a 16-bit depth
/// texture, routing a texture's channels). Where OpenGL cannot be called (another system's library
/// name, a missing entry point) the first failure turns them off for all callers, who fall back to
/// Raylib's own way.
/// </summary>
static partial class GlTexture
{
    public const int Texture2D = 0x0DE1;

    /// <summary>False once a direct call failed, or where the library is not there to call.</summary>
    public static bool available { get; private set; } = OperatingSystem.IsLinux();

    /// <summary>Runs <paramref name="calls"/> against OpenGL; false (and the calls off from then on) when it cannot be called.</summary>
    public static bool Try(Action calls, out string why)
    {
        why = "";
        if (!available) return false;
        try
        {
            calls();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            why = e.Message;
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    public static unsafe partial void GenTextures(int n, uint* textures);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    public static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, nint pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(int target, int name, int value);
}
