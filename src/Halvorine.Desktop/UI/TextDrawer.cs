using System.Numerics;
using Halvorine.Engine.UI;
using Raylib_cs;
using EColor = Halvorine.Engine.Core.Color;

namespace Halvorine.Desktop.UI;

/// <summary>
/// Lays out and draws texts. Layouts are cached per owner (a text widget, or an immediate-mode label's
/// content) and rebuilt only when the string, size, box or style changed; drawing a cached layout is
/// one textured quad per glyph and allocates nothing.
/// </summary>
sealed class TextDrawer : IDisposable
{
    /// <summary>Frames a layout may go unused before its cache entry is dropped.</summary>
    const int KeepFrames = 120;

    readonly FontSet fonts;
    readonly TextLayoutBuilder builder;
    readonly Dictionary<object, TextLayout> byOwner = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GuiTextKey, TextLayout> byContent = new();
    readonly Stack<TextLayout> spare = new();
    readonly List<object> dropOwners = new();
    readonly List<GuiTextKey> dropKeys = new();
    int frame;

    public TextDrawer(FontSet fonts)
    {
        this.fonts = fonts;
        builder = new TextLayoutBuilder(fonts);
    }

    public FontSet fontSet => fonts;

    /// <summary>The layout of a text widget whose box is <paramref name="box"/> in screen pixels.</summary>
    public TextLayout Layout(Text t, float scale, Rect box)
    {
        if (!byOwner.TryGetValue(t, out var l))
        {
            l = Rent();
            byOwner[t] = l;
        }
        l.lastUsed = frame;
        string s = t.text;
        float size = t.fontSize * scale;
        if (!l.Matches(s, size, box.width, box.height, t.lineSpacing, t.alignment, t.richText, t.bold, t.wrap, fonts.generation))
            builder.Build(l, s, size, scale, box.width, box.height, t.lineSpacing, t.alignment, t.richText, t.bold, t.wrap);
        return l;
    }

    /// <summary>The layout of an immediate-mode label; keyed by content, since such strings are often rebuilt each frame.</summary>
    public TextLayout Layout(in GuiCommand c)
    {
        var r = c.contentRect;
        var key = new GuiTextKey(c.text, c.fontSize, r.width, r.height, c.alignment, c.richText, c.wordWrap, c.bold);
        if (!byContent.TryGetValue(key, out var l))
        {
            l = Rent();
            byContent[key] = l;
        }
        l.lastUsed = frame;
        // The key holds the first string seen with this content; the layout compares by reference.
        string s = l.text != null && string.Equals(l.text, c.text, StringComparison.Ordinal) ? l.text : c.text;
        if (!l.Matches(s, c.fontSize, r.width, r.height, 1f, c.alignment, c.richText, c.bold, c.wordWrap, fonts.generation))
            builder.Build(l, s, c.fontSize, 1f, r.width, r.height, 1f, c.alignment, c.richText, c.bold, c.wordWrap);
        return l;
    }

    /// <summary>Adds characters met since the last call to the atlases (layouts that waited then rebuild).</summary>
    public bool FlushPendingGlyphs() => fonts.FlushPending();

    /// <summary>
    /// Draws a layout with its box's top-left at (x, y). Shadow first, then the outline of every glyph,
    /// then the glyphs, so an outline never covers a neighbouring letter.
    /// </summary>
    public void Draw(TextLayout l, float x, float y, EColor color, float outlineWidth, EColor outline, bool shadow,
        Vector2 shadowOffset, EColor shadowColor)
    {
        if (l.count == 0) return;
        x = MathF.Round(x);
        y = MathF.Round(y);
        if (shadow && shadowColor.a > 0f)
            Pass(l, x + shadowOffset.X, y + shadowOffset.Y, shadowColor, color.a, false);
        if (outline.a > 0f && outlineWidth > 0f)
        {
            float d = outlineWidth, e = outlineWidth * 0.7071f;
            Pass(l, x - d, y, outline, color.a, false);
            Pass(l, x + d, y, outline, color.a, false);
            Pass(l, x, y - d, outline, color.a, false);
            Pass(l, x, y + d, outline, color.a, false);
            Pass(l, x - e, y - e, outline, color.a, false);
            Pass(l, x + e, y - e, outline, color.a, false);
            Pass(l, x - e, y + e, outline, color.a, false);
            Pass(l, x + e, y + e, outline, color.a, false);
        }
        Pass(l, x, y, color, color.a, true);
    }

    void Pass(TextLayout l, float x, float y, EColor color, float alpha, bool useTags)
    {
        // Effects take the widget's alpha so a fading text fades its outline and shadow too.
        var plain = useTags ? color : color.WithAlpha(color.a * alpha);
        var quads = l.quads;
        for (int i = 0; i < l.count; i++)
        {
            ref var q = ref quads[i];
            var face = fonts[q.face];
            if (face == null || q.index >= face.loadedCount) continue;
            var c = useTags && q.tagged ? q.color.WithAlpha(q.color.a * alpha) : plain;
            if (c.a <= 0f) continue;
            var rec = face.Rec(q.index);
            int pad = face.padding;
            var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var dst = new Rectangle(x + q.x, y + q.y, q.w, q.h);
            var rc = UiDraw.ToRaylib(c);
            Raylib.DrawTexturePro(face.texture, src, dst, Vector2.Zero, 0f, rc);
            if (q.syntheticBold)
            {
                dst.X += MathF.Max(1f, q.h * 0.03f);
                Raylib.DrawTexturePro(face.texture, src, dst, Vector2.Zero, 0f, rc);
            }
        }
    }

    /// <summary>Once per frame: drops layouts nobody asked for lately.</summary>
    public void EndFrame()
    {
        fonts.EndFrame();
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (owner, l) in byOwner)
            if (frame - l.lastUsed > KeepFrames) dropOwners.Add(owner);
        foreach (var o in dropOwners)
        {
            spare.Push(byOwner[o]);
            byOwner.Remove(o);
        }
        dropOwners.Clear();
        foreach (var (key, l) in byContent)
            if (frame - l.lastUsed > KeepFrames) dropKeys.Add(key);
        foreach (var k in dropKeys)
        {
            spare.Push(byContent[k]);
            byContent.Remove(k);
        }
        dropKeys.Clear();
    }

    TextLayout Rent()
    {
        if (spare.Count == 0) return new TextLayout();
        var l = spare.Pop();
        l.text = null;
        l.count = 0;
        return l;
    }

    public void Dispose() => fonts.Dispose();
}
