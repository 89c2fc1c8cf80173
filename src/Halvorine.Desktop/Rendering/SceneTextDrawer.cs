/*
 * Draws the live TextMesh objects as textured quads, in two passes over TextMesh.all per Draw.
 * Layout first brings each cached layout up to date and stamps it with the frame counter; after
 * the fonts are flushed, Quads places the glyphs in local space and sends their corners through
 * Corner to Rlgl. Every sixtieth Draw, Forget trims the cache by those stamps. Draw expects view
 * and projection to be set, and leaves alpha blending, backface culling and depth writes on.
 */
using System.Numerics;
using Halvorine.Desktop.UI;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Raylib_cs;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Draws the scene's <see cref="TextMesh"/>es as glyph quads in the world, with the interface's
/// fonts and layout (so shaping, tags and fallback fonts work as on screen). A text is laid out
/// again only when its string or style changed; drawing a cached layout allocates nothing.
/// Unlit, blended over what is behind, seen from both sides.
/// </summary>
sealed class SceneTextDrawer(FontSet fonts)
{
    const int KeepFrames = 120;
    /// <summary>
    /// Texts are laid out at this one size and scaled in Quads, so a change of emSize needs no new
    /// layout.
    /// </summary>
    const float LayoutPixels = FontFace.EmPixels;

    readonly TextLayoutBuilder builder = new(fonts);
    readonly Dictionary<TextMesh, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<TextMesh> drop = new();
    int frame;

    /// <summary>Draws every live text; the 3D view and projection are already set.</summary>
    public void Draw(Vector3 eye, float far)
    {
        frame++;
        var all = TextMesh.all;
        if (all.Count > 0)
        {
            // All layouts are finished before the flush and before any quad is open, so nothing is
            // built between Rlgl.Begin and Rlgl.End.
            for (int i = 0; i < all.Count; i++) Layout(all[i]);
            fonts.FlushPending();

            // Rlgl holds vertices back, while the depth and culling switches act at once; what is
            // already queued must go out under the old state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            // Colour blends by source alpha, but alpha itself adds with factor one: half-opaque
            // text over alpha 1 gives 0.5 + 0.5 = 1, where the colour factors would leave 0.25 +
            // 0.5 = 0.75.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            float far2 = far * far;
            for (int i = 0; i < all.Count; i++)
            {
                var t = all[i];
                if (Vector3.DistanceSquared(t.transform.Position, eye) > far2) continue;
                if (layouts.TryGetValue(t, out var l)) Quads(t, l);
            }
            // The queued glyphs must be drawn while the text state still holds, before it is put
            // back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        // Outside the count check, so the cache also empties once no texts are left. A layout last
        // used in frame 10 goes at frame 180, the first check more than 120 frames later.
        if (frame % 60 == 0) Forget();
    }

    void Layout(TextMesh t)
    {
        if (!layouts.TryGetValue(t, out var l))
        {
            l = new TextLayout();
            layouts[t] = l;
        }
        l.lastUsed = frame;
        // Lines line up about x = 0 (a zero-wide box); the anchor then places the block.
        var align = t.alignment switch
        {
            TextAlignment.Center => TextAnchor.UpperCenter,
            TextAlignment.Right => TextAnchor.UpperRight,
            _ => TextAnchor.UpperLeft,
        };
        string s = t.text;
        // Colour, anchor and emSize are left out because Quads applies them while drawing. A new
        // input to Build must be added to this test too, or changes to it would show stale text.
        if (!l.Matches(s, LayoutPixels, 0f, 0f, t.lineSpacing, align, t.richText, t.bold, false, fonts.generation))
            builder.Build(l, s, LayoutPixels, 1f, 0f, 0f, t.lineSpacing, align, t.richText, t.bold, false);
    }

    void Quads(TextMesh t, TextLayout l)
    {
        if (l.count == 0) return;
        float w = l.width, h = l.height;
        float left = t.alignment switch { TextAlignment.Center => -0.5f * w, TextAlignment.Right => -w, _ => 0f };
        float fx = t.anchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };
        float fy = t.anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };
        // Moves the anchor point to the origin. With w = 200, centred lines start at left = -100;
        // an UpperRight anchor (fx = 1) gives dx = -100, so the block spans -200 to 0.
        float dx = -(left + fx * w), dy = -fy * h;
        float k = t.emSize / LayoutPixels;
        var m = t.transform.LocalToWorld;
        var c = Halvorine.Engine.Core.Color32.From(t.color);
        // The face whose Begin is still open, or -1 for none; neighbouring quads of one face share
        // a Begin/End pair.
        int bound = -1;
        for (int i = 0; i < l.count; i++)
        {
            ref var q = ref l.quads[i];
            var face = fonts[q.face];
            if (face == null || q.index >= face.loadedCount) continue;
            var tex = face.texture;
            if (tex.Id == 0) continue;
            if (q.face != bound)
            {
                if (bound >= 0) Rlgl.End();
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                bound = q.face;
            }
            var g = q.tagged ? Halvorine.Engine.Core.Color32.From(q.color * t.color) : c;
            var rec = face.Rec(q.index);
            int pad = face.padding;
            float u0 = (rec.X - pad) / tex.Width, u1 = (rec.X + rec.Width + pad) / tex.Width;
            float v0 = (rec.Y - pad) / tex.Height, v1 = (rec.Y + rec.Height + pad) / tex.Height;
            float x0 = (q.x + dx) * k, x1 = (q.x + q.w + dx) * k;
            // Layout y grows downward and world y upward, hence the minus sign.
            float y0 = -(q.y + dy) * k, y1 = -(q.y + q.h + dy) * k;
            Rlgl.Color4ub(g.r, g.g, g.b, g.a);
            Corner(m, x0, y0, u0, v0);
            Corner(m, x0, y1, u0, v1);
            Corner(m, x1, y1, u1, v1);
            Corner(m, x1, y0, u1, v0);
        }
        if (bound >= 0) Rlgl.End();
    }

    /// <summary>
    /// The texture coordinate goes first because Rlgl.Vertex3f stores the one current at that
    /// moment.
    /// </summary>
    static void Corner(in Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void Forget()
    {
        foreach (var (t, l) in layouts)
            if (t.isDestroyed || frame - l.lastUsed > KeepFrames) drop.Add(t);
        for (int i = 0; i < drop.Count; i++) layouts.Remove(drop[i]);
        drop.Clear();
    }
}
