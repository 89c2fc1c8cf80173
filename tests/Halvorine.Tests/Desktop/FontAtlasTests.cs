/*
 * Checks that FontFace.Plan lays out glyphs from the shipped fonts without overlap and within the
 * atlas size it reports. Places come back in the order of the code points, so index i means the
 * same glyph in both arrays.
 */
using Halvorine.Desktop.UI;

namespace Halvorine.Tests.Desktop;

public class FontAtlasTests
{
    static string Font(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);

    /// <summary>The result panel's Chinese labels come in as a handful of large glyphs at once.</summary>
    [Theory]
    [InlineData("DroidSansFallbackFull.ttf", "时间：分数")]
    [InlineData("DroidSansFallbackFull.ttf", "分数：")]
    [InlineData("DroidSansFallbackFull.ttf", "数")]
    [InlineData("NotoSans-Bold.ttf", "SCORE 0123456789")]
    public void Every_glyph_of_a_batch_gets_its_own_place_inside_the_atlas(string file, string text)
    {
        var data = File.ReadAllBytes(Font(file));
        var face = new FontFace(file, data);
        var cps = text.Distinct().Select(c => (int)c).ToArray();
        var places = FontFace.Plan(data, face.loadSize, cps, out int width, out int height);
        Assert.NotNull(places);
        for (int i = 0; i < cps.Length; i++)
        {
            var r = places![i];
            string what = $"U+{cps[i]:X4} at {r.X},{r.Y} {r.Width}x{r.Height} in {width}x{height}";
            // A space has nothing to draw, so its rectangle may be empty.
            if (cps[i] != ' ') Assert.True(r.Width > 0 && r.Height > 0, what);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, what);
            // Comparing with earlier glyphs only covers each pair once.
            for (int j = 0; j < i; j++)
            {
                var o = places[j];
                // Edges may touch: a glyph at X 10 is apart from one at X 0 that is 10 wide.
                bool apart = r.X >= o.X + o.Width || o.X >= r.X + r.Width || r.Y >= o.Y + o.Height || o.Y >= r.Y + r.Height;
                Assert.True(apart || r.Width == 0 || o.Width == 0, $"{what} overlaps U+{cps[j]:X4}");
            }
        }
    }
}
