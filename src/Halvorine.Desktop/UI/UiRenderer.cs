/*
 * Turns canvases and queued GUI commands into raylib draw calls. Draw gathers the visible graphics
 * of each enabled canvas into a flat list, with scale and group alpha already resolved, lays out
 * the texts, flushes new glyphs and then paints the list in order. DrawGui does the same layout,
 * flush and paint for the immediate-mode commands, straight from their array. Draw alone ends the
 * frame for the text and texture caches, so it belongs once in each frame. Positions are in screen
 * pixels with y growing down.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EColor = Halvorine.Engine.Core.Color;
using Image = Halvorine.Engine.UI.Image;
using RawImage = Halvorine.Engine.UI.RawImage;

namespace Halvorine.Desktop.UI;

/// <summary>Draws every enabled canvas, then what the immediate-mode GUI pass asked for.</summary>
sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// One graphic to paint, with what its ancestors contribute, so painting needs no walk up the
    /// hierarchy.
    /// </summary>
    struct Item
    {
        public Graphic graphic;
        /// <summary>
        /// Screen pixels per canvas unit.
        /// </summary>
        public float scale;
        /// <summary>
        /// Product of the canvas group alphas that apply; the graphic's own colour alpha is
        /// multiplied in later.
        /// </summary>
        public float alpha;
    }

    readonly TextDrawer text;
    readonly UiTextures textures;
    /// <summary>
    /// Refilled by each Draw and kept between frames to spare allocations. List order is paint
    /// order.
    /// </summary>
    readonly List<Item> items = new(256);

    /// <summary>Created after the window exists; <paramref name="fonts"/> were read from <paramref name="fontDirectory"/>.</summary>
    public UiRenderer(string fontDirectory, FontSet fonts)
    {
        text = new TextDrawer(fonts);
        // Textures named by asset path live beside the fonts folder.
        string full = Path.GetFullPath(fontDirectory);
        // The trailing separator has to go first, or GetDirectoryName would strip just that:
        // "/game/assets/fonts/" must give "/game/assets". A root folder has no parent and stands
        // for itself.
        textures = new UiTextures(Path.GetDirectoryName(full.TrimEnd(Path.DirectorySeparatorChar)) ?? full);
    }

    /// <summary>The interface's fonts, shared with the scene's 3D texts.</summary>
    public FontSet fonts => text.fontSet;

    /// <summary>Draws the widgets of every enabled canvas over the 3D scene.</summary>
    public void Draw(int width, int height)
    {
        text.EndFrame();
        textures.EndFrame();
        items.Clear();
        var canvases = Canvas.all;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            float s = c.ScaleFactor(width, height);
            // Canvases are painted in the order of Canvas.all, later ones over earlier ones.
            Collect(c.gameObject, s, InheritedAlpha(c.gameObject), true);
        }

        // Lay texts out first, so characters new to the atlases are added once for the whole frame.
        for (int i = 0; i < items.Count; i++)
            if (items[i].graphic is Text t) text.Layout(t, items[i].scale, ScreenRect(t, items[i].scale));
        // Has to sit between the last layout and the first draw, so that every glyph the loop
        // below needs has been requested by then.
        text.FlushPendingGlyphs();

        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            try
            {
                DrawGraphic(it.graphic, it.scale, it.alpha);
            }
            catch (Exception e)
            {
                // One broken widget must not take the rest of the interface with it.
                Log.Error($"Drawing {it.graphic.name} failed: {e.Message}");
            }
        }
    }

    /// <summary>Draws what the immediate-mode pass queued this frame, after the host ran that pass.</summary>
    public void DrawGui(int width, int height)
    {
        var cmds = GUI.commands;
        // The same two passes as in Draw: lay out everything, flush, then paint.
        for (int i = 0; i < cmds.Length; i++)
            if (cmds[i].text.Length > 0) text.Layout(cmds[i]);
        text.FlushPendingGlyphs();
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.background.a > 0f)
            {
                var r = UiDraw.ToRaylib(c.rect);
                Raylib.DrawRectangleRec(r, UiDraw.ToRaylib(c.background));
                if (c.kind == GuiCommandKind.Box)
                {
                    // A lighter rim, like a bevel, so boxes read on any background.
                    var b = c.background;
                    // Each channel is raised by 0.25 and alpha by 30 %, capped at 1: a 0.2 grey at
                    // alpha 0.5 gets a 0.45 rim at alpha 0.65.
                    var rim = new EColor(MathF.Min(1f, b.r + 0.25f), MathF.Min(1f, b.g + 0.25f), MathF.Min(1f, b.b + 0.25f), MathF.Min(1f, b.a * 1.3f));
                    Raylib.DrawRectangleLinesEx(r, 1f, UiDraw.ToRaylib(rim));
                }
            }
            // A command may be a background alone.
            if (c.text.Length == 0 || c.textColor.a <= 0f) continue;
            var l = text.Layout(c);
            text.Draw(l, c.contentRect.x, c.contentRect.y, c.textColor, 0f, EColor.clear, false, Vector2.Zero, EColor.clear);
        }
    }

    /// <summary>
    /// Walks depth first, adding an object's graphics before its children's, so children paint over
    /// their parent and later siblings over earlier ones. The alpha parameter is a local copy, so a
    /// group affects its own branch and not its siblings.
    /// </summary>
    void Collect(GameObject go, float scale, float alpha, bool isRoot)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A nested canvas draws on its own, in its own sorting order.
            if (!isRoot && comps[i] is Canvas) return;
            // Groups are resolved in a loop of their own, so a graphic is dimmed even when it
            // precedes the group among the components. Under an inherited 0.5, a group of 0.4
            // gives 0.2, or 0.4 if it ignores its parents.
            if (comps[i] is CanvasGroup g && g.enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.isActiveAndEnabled)
                items.Add(new Item { graphic = gr, scale = scale, alpha = alpha });
        var t = go.transform;
        for (int c = 0; c < t.childCount; c++) Collect(t.GetChild(c).gameObject, scale, alpha, false);
    }

    /// <summary>Alpha of the canvas groups above a canvas root (its own group is applied while collecting).</summary>
    static float InheritedAlpha(GameObject go)
    {
        // Multiplies upward from the parent and stops at the first group that ignores its own
        // parents: 0.5 below 0.8 gives 0.4.
        float a = 1f;
        for (var t = go.transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled) continue;
                a *= g.alpha;
                if (g.ignoreParentGroups) return a;
            }
        }
        return a;
    }

    /// <summary>
    /// Scales position and size alike from canvas units to pixels.
    /// </summary>
    static Rect ScreenRect(Graphic g, float s)
    {
        var r = g.rectTransform.rect;
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    void DrawGraphic(Graphic g, float s, float alpha)
    {
        var color = g.drawColor;
        color.a *= alpha;
        if (color.a <= 0f && g is not Text) return;
        var box = ScreenRect(g, s);
        // A graphic of any other type draws nothing.
        switch (g)
        {
            case Image img: DrawImage(img, box, color, s); break;
            case RawImage raw: DrawRaw(raw, box, color); break;
            case Text t: DrawText(t, box, color, s); break;
        }
    }

    void DrawText(Text t, Rect box, EColor color, float s)
    {
        if (color.a <= 0f) return;
        // Uses the same scale and box as the layout pass in Draw, so no new characters should turn
        // up after the flush.
        var l = text.Layout(t, s, box);
        // Outline width and shadow offset are in canvas units and scale with the text.
        text.Draw(l, box.x, box.y, color, t.outlineWidth * s, t.outlineColor, t.shadow, t.shadowOffset * s, t.shadowColor);
    }

    void DrawRaw(RawImage raw, Rect box, EColor color)
    {
        var tex = textures.Get(raw.texture);
        var dst = UiDraw.ToRaylib(box);
        var rc = UiDraw.ToRaylib(color);
        if (tex is not { } t)
        {
            // Without a texture the box is filled with the plain colour.
            UiDraw.Quad(null, default, dst, rc);
            return;
        }
        var uv = raw.uvRect;
        // uvRect is in fractions of the texture, raylib wants texels: a width of 2 on a 64-pixel
        // texture gives 128, which tiles if the texture is set to repeat.
        var src = new Rectangle(uv.x * t.Width, uv.y * t.Height, uv.width * t.Width, uv.height * t.Height);
        UiDraw.Quad(t, src, dst, rc);
    }

    void DrawImage(Image img, Rect box, EColor color, float s)
    {
        var sprite = img.sprite;
        var tex = sprite != null ? textures.Get(sprite.texture) : null;
        var src = sprite != null ? new Rectangle(sprite.rect.X, sprite.rect.Y, sprite.rect.Z, sprite.rect.W) : new Rectangle(0, 0, 1, 1);
        var dst = UiDraw.ToRaylib(box);
        var rc = UiDraw.ToRaylib(color);
        switch (img.type)
        {
            // Without a texture or a border there is nothing to slice, and the image falls through
            // to the plain stretched quad. A texture here implies a sprite.
            case ImageType.Sliced when tex.HasValue && sprite!.border != Vector4.Zero:
                // The unit is screen pixels per border pixel: scale 2 with multiplier 4 shows a
                // 10-pixel border 5 pixels wide. The lower limit keeps a zero multiplier from
                // dividing by zero.
                NineSlice(tex.Value, src, sprite.border, dst, rc, s / MathF.Max(1e-3f, img.pixelsPerUnitMultiplier), img.fillCenter);
                break;
            case ImageType.Filled:
                if (img.preserveAspect) dst = Fit(dst, src);
                Fill(img, tex, src, dst, rc);
                break;
            default:
                if (img.preserveAspect && sprite != null) dst = Fit(dst, src);
                UiDraw.Quad(tex, src, dst, rc);
                break;
        }
    }

    /// <summary>
    /// Gives the largest rectangle of the source's proportions that fits, centred: a 50×50 sprite
    /// in a 200×100 box gets k = 2, so 100×100 moved right by 50.
    /// </summary>
    static Rectangle Fit(Rectangle dst, Rectangle src)
    {
        // An empty source would divide by zero, so the box is returned unchanged.
        if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) return dst;
        float k = MathF.Min(dst.Width / src.Width, dst.Height / src.Height);
        float w = src.Width * k, h = src.Height * k;
        return new Rectangle(dst.X + (dst.Width - w) * 0.5f, dst.Y + (dst.Height - h) * 0.5f, w, h);
    }

    /// <summary>Corners keep their size (border pixels × <paramref name="unit"/>), edges and centre stretch.</summary>
    static void NineSlice(Texture2D tex, Rectangle src, Vector4 border, Rectangle dst, Color color, float unit, bool fillCenter)
    {
        // Border is left, bottom, right, top in sprite pixels.
        float sl = border.X, sb = border.Y, sr = border.Z, st = border.W;
        // Border sizes on screen; the s names are in texels, the d names in pixels.
        float dl = sl * unit, db = sb * unit, dr = sr * unit, dt = st * unit;
        // A box smaller than its corners shrinks them evenly.
        if (dl + dr > dst.Width && dl + dr > 0) { float k = dst.Width / (dl + dr); dl *= k; dr *= k; }
        // Width and height shrink independently: top and bottom of 20 each in a box 30 high get k
        // = 0.75 and become 15 each.
        if (dt + db > dst.Height && dt + db > 0) { float k = dst.Height / (dt + db); dt *= k; db *= k; }
        // Borders that meet (a pill: radius = half the sprite) leave a zero-wide middle, which then
        // stretches the single texel column where they meet.
        float mx0 = src.X + MathF.Min(sl, src.Width), mx1 = MathF.Max(mx0, src.X + src.Width - sr);
        // Top comes first because y grows down. The limits keep the cuts in order even if the
        // borders exceed the sprite; 16 and 16 on a 32-pixel sprite put both cuts at 16.
        float my0 = src.Y + MathF.Min(st, src.Height), my1 = MathF.Max(my0, src.Y + src.Height - sb);
        // Four cut positions per axis bound three columns and three rows; cell n lies between cuts
        // n and n + 1.
        Span<float> sx = [src.X, mx0, mx1, src.X + src.Width];
        Span<float> sy = [src.Y, my0, my1, src.Y + src.Height];
        Span<float> dx = [dst.X, dst.X + dl, dst.X + dst.Width - dr, dst.X + dst.Width];
        Span<float> dy = [dst.Y, dst.Y + dt, dst.Y + dst.Height - db, dst.Y + dst.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Leaves the middle open, for frames.
                if (row == 1 && col == 1 && !fillCenter) continue;
                var s = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var d = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                // Skips cells squeezed to nothing, such as the sides of a zero border.
                if (d.Width <= 0 || d.Height <= 0) continue;
                UiDraw.Quad(tex, s, d, color);
            }
        }
    }

    /// <summary>
    /// Shows a fraction of the image by cutting source and target alike, so the sprite is revealed
    /// rather than squeezed.
    /// </summary>
    static void Fill(Image img, Texture2D? tex, Rectangle src, Rectangle dst, Color color)
    {
        float f = img.fillAmount;
        if (f <= 0f) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                if (img.fillOrigin == FillOrigin.Right)
                {
                    // Filling from the right moves the left edge first, while the widths are still
                    // whole: at 0.25 a 100-wide box starts 75 further right and is 25 wide.
                    dst.X += dst.Width * (1 - f);
                    src.X += src.Width * (1 - f);
                }
                dst.Width *= f;
                src.Width *= f;
                UiDraw.Quad(tex, src, dst, color);
                break;
            case FillMethod.Vertical:
                // Bottom grows upward: keep the lower part of the box (y grows down).
                if (img.fillOrigin != FillOrigin.Top)
                {
                    dst.Y += dst.Height * (1 - f);
                    src.Y += src.Height * (1 - f);
                }
                dst.Height *= f;
                src.Height *= f;
                UiDraw.Quad(tex, src, dst, color);
                break;
            default:
                // A full turn is the whole box, so a single quad replaces the fan.
                if (f >= 1f)
                {
                    UiDraw.Quad(tex, src, dst, color);
                    break;
                }
                // Unit direction in which the pie starts, y down; any origin not named starts at
                // the bottom.
                var start = img.fillOrigin switch
                {
                    FillOrigin.RadialRight => new Vector2(1, 0),
                    FillOrigin.RadialTop => new Vector2(0, -1),
                    FillOrigin.RadialLeft => new Vector2(-1, 0),
                    _ => new Vector2(0, 1),
                };
                UiDraw.Radial(tex, src, dst, color, start, f, img.fillClockwise);
                break;
        }
    }

    public void Dispose()
    {
        text.Dispose();
        textures.Dispose();
    }
}
