using System.Numerics;
using Halvorine.Engine.UI;
using Raylib_cs;
using EColor = Halvorine.Engine.Core.Color;

namespace Halvorine.Desktop.UI;

/// <summary>Small drawing helpers shared by the widget and immediate-mode passes.</summary>
static class UiDraw
{
    public static Color ToRaylib(EColor c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    static byte Channel(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255) : (byte)0;

    public static Rectangle ToRaylib(Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>A textured rectangle; <paramref name="texture"/> null draws the colour alone.</summary>
    public static void Quad(Texture2D? texture, Rectangle src, Rectangle dst, Color color)
    {
        if (dst.Width <= 0 || dst.Height <= 0 || color.A == 0) return;
        if (texture is { } t) Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0f, color);
        else Raylib.DrawRectangleRec(dst, color);
    }

    /// <summary>
    /// A pie of the box: a triangle fan from its centre, starting at <paramref name="startDir"/>
    /// (a unit axis, y down) and sweeping <paramref name="amount"/> of a turn. Vertices and texture
    /// coordinates both follow the box, so a sprite is cut, not squeezed.
    /// </summary>
    public static void Radial(Texture2D? texture, Rectangle uv, Rectangle dst, Color color, Vector2 startDir, float amount, bool clockwise)
    {
        if (amount <= 0f || color.A == 0) return;
        amount = MathF.Min(amount, 1f);
        uint id = texture is { } t ? t.Id : Rlgl.GetTextureIdDefault();
        float tw = texture is { } t2 ? t2.Width : 1, th = texture is { } t3 ? t3.Height : 1;
        // Normalised uv in the texture; the default white texture uses one texel.
        float u0 = texture.HasValue ? uv.X / tw : 0, v0 = texture.HasValue ? uv.Y / th : 0;
        float u1 = texture.HasValue ? (uv.X + uv.Width) / tw : 1, v1 = texture.HasValue ? (uv.Y + uv.Height) / th : 1;

        // Quads with a repeated corner: a change of primitive would reset the batch's texture.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float total = amount * MathF.Tau;
        float a = 0f;
        var prev = OnSquare(startDir, 0f, clockwise);
        // Corners of the unit square lie at 45° + k·90° from an axis, so stepping to them keeps every
        // fan segment on one straight edge.
        float next = MathF.PI / 4f;
        while (a < total)
        {
            float b = MathF.Min(next, total);
            var cur = OnSquare(startDir, b, clockwise);
            Triangle(dst, u0, v0, u1, v1, Vector2.Zero, prev, cur);
            prev = cur;
            a = b;
            next += MathF.PI / 2f;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray at <paramref name="angle"/> from the start direction meets the square [-1, 1]².</summary>
    static Vector2 OnSquare(Vector2 start, float angle, bool clockwise)
    {
        if (!clockwise) angle = -angle;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        // Clockwise on a y-down screen.
        var d = new Vector2(start.X * c - start.Y * s, start.X * s + start.Y * c);
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return m <= 1e-6f ? Vector2.Zero : d / m;
    }

    static void Triangle(Rectangle dst, float u0, float v0, float u1, float v1, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        // Counter-clockwise as seen on screen, which the default face culling keeps.
        float cross = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (cross > 0) (p1, p2) = (p2, p1);
        Vertex(dst, u0, v0, u1, v1, p0);
        Vertex(dst, u0, v0, u1, v1, p1);
        Vertex(dst, u0, v0, u1, v1, p2);
        Vertex(dst, u0, v0, u1, v1, p2);
    }

    static void Vertex(Rectangle dst, float u0, float v0, float u1, float v1, Vector2 p)
    {
        float fx = (p.X + 1f) * 0.5f, fy = (p.Y + 1f) * 0.5f;
        Rlgl.TexCoord2f(u0 + (u1 - u0) * fx, v0 + (v1 - v0) * fy);
        Rlgl.Vertex2f(dst.X + dst.Width * fx, dst.Y + dst.Height * fy);
    }
}
