using System.Runtime.InteropServices;

namespace Halvorine.Desktop;

/// <summary>The OpenGL renderer's name, and whether it draws on the processor (where every sample costs).</summary>
static partial class GlRenderer
{
    const uint GlRendererName = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    /// <summary>The current context's renderer, or "" when it cannot be asked.</summary>
    public static string Name()
    {
        try
        {
            var p = GlGetString(GlRendererName);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Mesa's and the other software rasterisers: multisampling there is paid pixel by pixel.</summary>
    public static bool IsSoftware(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || name.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
}
