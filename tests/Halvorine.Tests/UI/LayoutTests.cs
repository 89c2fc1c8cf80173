/*
 * Checks how boxes get their rectangles on a canvas: from anchors, pivot, offset and size, through
 * moving and scaled parents, and from window size to canvas scale. Each test builds a fresh
 * UiFixture, hangs boxes under its canvas and reads rect, which is in canvas units with y pointing
 * down. No test runs a frame between changing a value and reading a rect, so rects must be current
 * at the moment they are read. The window size is shared through GameInput.screenSize, which the
 * fixture sets on creation.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;

namespace Halvorine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Rounds both sides to two decimals before comparing, because anchor fractions and the √2
    /// scale leave small float errors that would fail an exact match.
    /// </summary>
    static void Near(Rect expected, Rect actual)
    {
        const int digits = 2;
        Assert.True(MathF.Round(expected.x, digits) == MathF.Round(actual.x, digits)
            && MathF.Round(expected.y, digits) == MathF.Round(actual.y, digits)
            && MathF.Round(expected.width, digits) == MathF.Round(actual.width, digits)
            && MathF.Round(expected.height, digits) == MathF.Round(actual.height, digits),
            $"expected {expected}, got {actual}");
    }

    static RectTransform Box(Transform parent, string name = "box") => RectTransform.Ensure(new GameObject(name, parent));

    [Theory]
    // anchorMin,   anchorMax,   pivot,      position,    sizeDelta   → rect on the 1280×720 canvas (y down)
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 100f, 590f, 310f, 100f, 100f)]     // the default box, centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]             // top left, moved right and down
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -20f, 20f, 200f, 40f, 1060f, 20f, 200f, 40f)]         // 20 in from the top right
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 100f, 100f, 1180f, 620f, 100f, 100f)]          // bottom right corner
    [InlineData(.5f, .5f, .5f, .5f, 0f, 0f, 0f, 0f, 100f, 100f, 640f, 360f, 100f, 100f)]       // pivot at its top left
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -40f, 10f, 20f, 1260f, 680f)]          // stretched, inset
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 80f, 0f, 640f, 1280f, 80f)]               // a bar along the bottom
    [InlineData(.25f, .5f, .75f, .5f, .5f, .5f, 0f, -100f, 0f, 60f, 320f, 230f, 640f, 60f)]    // middle half, raised
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 30f, 0f, 0f, 0f, 30f, 0f, 1280f, 720f)]                // full, shifted right
    public void Anchors_pivot_and_offsets_place_the_box(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        var rt = Box(ui.canvas.transform);
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pivX, pivY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);
        // Per axis, size is the anchor span plus sizeDelta, and the pivot sits at its own fraction
        // of that span plus anchoredPosition. Third row: the anchors meet at x 1280, -20 puts the
        // pivot at 1260, and pivot 1 with width 200 gives a left edge of 1060. Inset row: width is
        // 1280 - 20 = 1260, the pivot is at 640, so the left edge is 640 - 630 = 10.
        Near(new Rect(x, y, w, h), rt.rect);
    }

    [Fact]
    public void Children_follow_their_parent_its_moves_and_its_scale()
    {
        var ui = new UiFixture();
        var panel = Box(ui.canvas.transform, "panel");
        panel.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var child = Box(panel.transform, "child");
        child.Stretch(10, 10, 10, 10);
        var corner = Box(child.transform, "corner");
        // Anchor One places the box by its own bottom right corner: the child ends at x 490 and y
        // 290, so a 20 unit box starts at 470 and 270.
        corner.Place(Vector2.One, Vector2.Zero, new Vector2(20, 20));
        Near(new Rect(110, 110, 380, 180), child.rect);
        Near(new Rect(470, 270, 20, 20), corner.rect);

        panel.anchoredPosition = new Vector2(200, 100);
        Near(new Rect(210, 110, 380, 180), child.rect);
        Near(new Rect(570, 270, 20, 20), corner.rect);

        // Scaled about the panel's pivot (its top left): children shrink with it.
        panel.transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Near(new Rect(200, 100, 200, 100), panel.rect);
        Near(new Rect(205, 105, 190, 90), child.rect);
        // The child now ends at x 395 and y 195, and the corner's 20 units count as 10, giving 385
        // and 185.
        Near(new Rect(385, 185, 10, 10), corner.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), corner.lossyScale);
        // The unscaled size leaves out the parent's 0.5 and still reads 380 by 180, while rect
        // reports half of that.
        Assert.Equal(new Vector2(380, 180), child.unscaledSize);

        // The given point is where the pivot lands, here the bottom right corner, so the rect
        // starts one scaled size (10) up and to the left of it.
        corner.SetCanvasPosition(new Vector2(300, 150));
        var r = corner.rect;
        Near(new Rect(300 - 10, 150 - 10, 10, 10), r);
    }

    /// <summary>
    /// The factor blends the base 2 logarithms of width / 1280 and height / 720 by match, then
    /// raises 2 to the result. For 1280 by 1440 the logarithms are 0 and 1; match 0.5 gives 2^0.5 =
    /// 1.414, where a plain average of the two ratios would give 1.5.
    /// </summary>
    [Theory]
    // window,       match (0 width, 1 height) → window pixels per canvas unit
    [InlineData(1280f, 720f, 0.5f, 1f)]
    [InlineData(1920f, 1080f, 0.5f, 1.5f)]
    [InlineData(2560f, 1440f, 0f, 2f)]
    [InlineData(1280f, 1440f, 0f, 1f)]
    [InlineData(1280f, 1440f, 1f, 2f)]
    [InlineData(1280f, 1440f, 0.5f, 1.41421354f)]
    [InlineData(640f, 720f, 0f, 0.5f)]
    [InlineData(640f, 720f, 0.5f, 0.707106769f)]
    [InlineData(640f, 720f, 2f, 1f)] // match past 1 counts as 1
    [InlineData(0f, 720f, 0.5f, 1f)]  // a minimised window does not divide by zero
    public void Scale_factor_matches_width_and_height_in_log_space(float w, float h, float match, float expected)
    {
        var ui = new UiFixture(w, h);
        ui.canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, ui.canvas.ScaleFactor(w, h), 4);
        // The zero-width row is about the returned factor only; the window corner checks below
        // need a window with some width.
        if (w <= 0) return;
        // The canvas covers the window exactly, and a box in its corner sits in the window's corner.
        var corner = Box(ui.canvas.transform);
        corner.Place(Vector2.One, Vector2.Zero, new Vector2(100, 100));
        var onScreen = ui.canvas.CanvasToScreen(corner.rect);
        Assert.Equal(w, onScreen.xMax, 2);
        Assert.Equal(h, onScreen.yMax, 2);
        Assert.Equal(100 * expected, onScreen.width, 2);
    }

    [Fact]
    public void Resizing_the_window_lays_the_boxes_out_again()
    {
        var ui = new UiFixture();
        var corner = Box(ui.canvas.transform);
        corner.Place(Vector2.One, Vector2.Zero, new Vector2(100, 100));
        Near(new Rect(1180, 620, 100, 100), corner.rect);
        // The canvas becomes about 1810.19 by 509.12 units, so the corner box should start near
        // 1710.19 and 409.12 while keeping its 100 units.
        GameInput.screenSize = new Vector2(2560, 720); // twice as wide: scale √2 at match 0.5
        var c = ui.canvas.rect;
        Assert.Equal(2560 / MathF.Sqrt(2), c.width, 2);
        Assert.Equal(720 / MathF.Sqrt(2), c.height, 2);
        Near(new Rect(c.width - 100, c.height - 100, 100, 100), corner.rect);
    }
}
