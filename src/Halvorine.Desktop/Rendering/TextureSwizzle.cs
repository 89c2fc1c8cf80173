using System.Runtime.InteropServices;
using Halvorine.Engine.Core;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Routes a texture's channels as it is sampled. Raylib routes a one-channel texture to gray with
/// full alpha; a glyph atlas wants white with the channel as alpha, which lets it keep one byte a
/// pixel instead of gray and alpha's two. Called on OpenGL directly, where there is one to call.
/// </summary>
static partial class TextureSwizzle
{
    const int Texture2DTarget = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(int target, int name, int value);

    /// <summary>False where OpenGL cannot be called directly; callers keep two channels then.</summary>
    public static bool available { get; private set; } = OperatingSystem.IsLinux();

    /// <summary>Samples <paramref name="texture"/> as white whose alpha is its red channel; false when that could not be set.</summary>
    public static bool WhiteWithAlphaFromRed(uint texture)
    {
        if (!available) return false;
        try
        {
            GlBindTexture(Texture2DTarget, texture);
            GlTexParameteri(Texture2DTarget, SwizzleR, One);
            GlTexParameteri(Texture2DTarget, SwizzleG, One);
            GlTexParameteri(Texture2DTarget, SwizzleB, One);
            GlTexParameteri(Texture2DTarget, SwizzleA, Red);
            GlBindTexture(Texture2DTarget, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            Log.Info($"glyph atlases keep gray and alpha: OpenGL cannot be called directly ({e.Message})");
            return false;
        }
    }
}
