/*
 * Exercises FontAtlasCache with a real font: an atlas is built and kept, the kept file is left
 * alone, damaged or outdated, and the next load must still give the right atlas. xUnit makes a new
 * instance for each test, so each has its own folder, warning list and log listener. Tests call
 * Load directly when they need to know that the file on disk is good, because LoadOrBuild would
 * hide a bad one by building again.
 */
using System.IO.Hashing;
using Halvorine.Desktop.UI;
using Halvorine.Engine.Core;

namespace Halvorine.Tests.Desktop;

/// <summary>Atlases kept between starts: read back as they were made, and never trusted when the file is not the one for this font and set.</summary>
public sealed class FontAtlasCacheTests : IDisposable
{
    const string FontFile = "NotoSans-Bold.ttf";
    readonly string folder = Path.Combine(Path.GetTempPath(), "halvorine-atlas-tests", Guid.NewGuid().ToString("N"));
    readonly byte[] font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile));
    /// <summary>
    /// Repeated characters are dropped, so there is one code point for each glyph.
    /// </summary>
    readonly int[] cps = "SCORE 0123456789 Halvorine".Distinct().Select(c => (int)c).ToArray();
    readonly List<string> warnings = new();
    readonly IDisposable listening;

    /// <summary>
    /// Anything logged at another level than Information is collected, so an empty list also rules
    /// out errors.
    /// </summary>
    public FontAtlasCacheTests() => listening = Log.Listen((level, message) =>
    {
        if (level != LogLevel.Information) warnings.Add(message);
    });

    public void Dispose()
    {
        listening.Dispose();
        // The folder exists only if a test got as far as writing to it, and deleting a missing
        // folder throws.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    int Size => new FontFace(FontFile, font).loadSize;
    FontSource Source => FontSource.Of(font, out _);
    string KeptFile => FontAtlasCache.PathOf(folder, FontFile);

    static void AssertSame(FontAtlas expected, FontAtlas actual)
    {
        Assert.Equal((expected.width, expected.height), (actual.width, actual.height));
        Assert.Equal(expected.recs, actual.recs);
        Assert.Equal(expected.offsetX, actual.offsetX);
        Assert.Equal(expected.offsetY, actual.offsetY);
        Assert.Equal(expected.alpha.ToArray(), actual.alpha.ToArray());
    }

    [Fact]
    public void A_kept_atlas_is_read_back_as_it_was_built()
    {
        var built = FontAtlasCache.LoadOrBuild(folder, FontFile, Source, Size, cps);
        Assert.NotNull(built);
        Assert.True(File.Exists(KeptFile));
        // The key is made from the font's hash, the size and the characters, so it must be given
        // the same three as the build. A null result comes with its reason in why.
        var kept = FontAtlasCache.Load(KeptFile, FontAtlasCache.Key(XxHash128.Hash(font), Size, cps), cps.Length, out string why);
        Assert.True(kept != null, why);
        AssertSame(built!, kept!);
        Assert.Empty(warnings);
    }

    public static TheoryData<string> Damage => new() { "cut", "flipped", "garbage", "empty" };

    /// <summary>A damaged file is built again with a warning, and replaced by a good one.</summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_rebuilt_with_a_warning_and_replaced(string damage)
    {
        var good = FontAtlasCache.LoadOrBuild(folder, FontFile, Source, Size, cps)!;
        var bytes = File.ReadAllBytes(KeptFile);
        switch (damage)
        {
            case "cut": File.WriteAllBytes(KeptFile, bytes[..(bytes.Length / 2)]); break;
            case "flipped":
                // Flips a single bit and keeps the length, so only a check of the contents can
                // notice it.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(KeptFile, bytes);
                break;
            case "garbage": File.WriteAllText(KeptFile, "not an atlas at all"); break;
            case "empty": File.WriteAllBytes(KeptFile, []); break;
        }
        // Only warnings from the second load count below.
        warnings.Clear();

        var again = FontAtlasCache.LoadOrBuild(folder, FontFile, Source, Size, cps);
        Assert.NotNull(again);
        AssertSame(good, again!);
        Assert.Contains(warnings, w => w.Contains(FontFile, StringComparison.Ordinal) && w.Contains("building it again", StringComparison.Ordinal));
        Assert.NotNull(FontAtlasCache.Load(KeptFile, FontAtlasCache.Key(XxHash128.Hash(font), Size, cps), cps.Length, out _));
    }

    /// <summary>A file kept for another set of characters is the normal course: built again and replaced, no warning.</summary>
    [Fact]
    public void A_file_kept_for_other_characters_is_replaced_quietly()
    {
        // The path depends on the font's name and not on the characters, so both sets share one
        // file. The first five characters give another key, and the second call has to overwrite
        // the file.
        FontAtlasCache.LoadOrBuild(folder, FontFile, Source, Size, cps[..5]);
        var atlas = FontAtlasCache.LoadOrBuild(folder, FontFile, Source, Size, cps);
        Assert.Equal(cps.Length, atlas!.count);
        Assert.Empty(warnings);
        Assert.NotNull(FontAtlasCache.Load(KeptFile, FontAtlasCache.Key(XxHash128.Hash(font), Size, cps), cps.Length, out _));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_the_atlas()
    {
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            // Failing to keep the file costs only a warning; the caller still gets the atlas.
            Assert.NotNull(FontAtlasCache.LoadOrBuild(folder, FontFile, Source, Size, cps));
            Assert.Contains(warnings, w => w.Contains("cannot be kept", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose removes only a folder, so the file standing in its place has to go here.
            File.Delete(folder);
        }
    }

    /// <summary>Each level is the rounded average of the 2×2 pixels above it, and freeing the atlas leaves nothing to read.</summary>
    [Fact]
    public void The_mip_chain_averages_each_level_down_to_one_pixel()
    {
        using var atlas = FontAtlas.Blank(4, 2, [], [], []);
        // Two rows of four pixels. The left block sums to 510, and 127.5 rounds to 128; the right
        // sums to 101, and 25.25 rounds to 25. The last pixel averages those two: 76.5 rounds to
        // 77.
        new byte[] { 0, 255, 10, 20, 255, 0, 30, 41 }.CopyTo(atlas.alpha);
        // The levels are computed from alpha, so it has to be filled first.
        atlas.PrepareLevels();
        var chain = atlas.levels.ToArray();
        Assert.Equal(3, atlas.mipmaps);
        Assert.Equal(8 + 2 + 1, chain.Length);
        Assert.Equal(new byte[] { 128, 25 }, chain[8..10]);
        Assert.Equal(77, chain[10]);
        // The using declaration disposes the atlas once more at the end, so a second call must do
        // no harm.
        atlas.Dispose();
        Assert.True(atlas.alpha.IsEmpty && atlas.levels.IsEmpty);
    }
}
