using Halvorine.Engine.Core;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Routes a texture's channels as it is sampled. Raylib routes a one-channel texture to gray with
/// full alpha; a glyph atlas wants white with the channel as alpha, which lets it keep one byte a
/// pixel instead of gray and alpha's two. Called on OpenGL directly, where there is one to call.
/// </summary>
static class TextureSwizzle
{
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    /// <summary>False where OpenGL cannot be called directly; callers keep two channels then.</summary>
    public static bool available => GlTexture.available;

    /// <summary>Samples <paramref name="texture"/> as white whose alpha is its red channel; false when that could not be set.</summary>
    public static bool WhiteWithAlphaFromRed(uint texture)
    {
        bool done = GlTexture.Try(() =>
        {
            GlTexture.BindTexture(GlTexture.Texture2D, texture);
            GlTexture.TexParameteri(GlTexture.Texture2D, SwizzleR, One);
            GlTexture.TexParameteri(GlTexture.Texture2D, SwizzleG, One);
            GlTexture.TexParameteri(GlTexture.Texture2D, SwizzleB, One);
            GlTexture.TexParameteri(GlTexture.Texture2D, SwizzleA, Red);
            GlTexture.BindTexture(GlTexture.Texture2D, 0);
        }, out string why);
        if (!done && why.Length > 0) Log.Info($"glyph atlases keep gray and alpha: OpenGL cannot be called directly ({why})");
        return done;
    }
}
