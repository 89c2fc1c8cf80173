/*
 * Checks that an atlas built from a font file read on demand equals one built from bytes held in
 * memory, and that a missing or altered file gives no atlas and a reason. The constructor copies
 * the bundled font into a folder of its own and starts collecting error messages, so a test can
 * delete or damage its copy and leave the asset alone. Dispose stops the listening, then removes
 * the folder.
 */
using Halvorine.Desktop.UI;
using Halvorine.Engine.Core;

namespace Halvorine.Tests.Desktop;

/// <summary>A font read again from its file for each atlas: the same glyphs as from bytes held, and no wrong glyphs when the file went or changed.</summary>
public sealed class FontSourceTests : IDisposable
{
    const string FontFile = "NotoSans-Regular.ttf";
    readonly string folder = Path.Combine(Path.GetTempPath(), "halvorine-font-source-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Seven code points, the space among them; Distinct keeps a repeated letter from being asked
    /// for twice.
    /// </summary>
    readonly int[] cps = "Ride 42".Distinct().Select(c => (int)c).ToArray();
    readonly List<string> errors = new();
    readonly IDisposable listening;

    public FontSourceTests()
    {
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile), Copy);
        listening = Log.Listen((level, message) =>
        {
            if (level == LogLevel.Error) errors.Add(message);
        });
    }

    string Copy => Path.Combine(folder, FontFile);

    public void Dispose()
    {
        listening.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void An_atlas_read_from_the_file_matches_one_from_bytes_held()
    {
        var source = FontSource.Open(Copy, out var info, out string why);
        Assert.True(source != null, why);
        Assert.True(info.Has('R'));
        // Both atlases are built at this one size, because glyph records and pixels can only be
        // equal when the size is.
        int size = new FontFace(FontFile, File.ReadAllBytes(Copy)).loadSize;
        using var fromFile = source!.With(data => FontAtlas.Build(data, size, cps));
        using var held = FontSource.Of(File.ReadAllBytes(Copy), out _).With(data => FontAtlas.Build(data, size, cps));
        Assert.NotNull(fromFile);
        Assert.Equal(held!.recs, fromFile!.recs);
        Assert.Equal(held.alpha.ToArray(), fromFile.alpha.ToArray());
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("deleted", "could not be read again")]
    [InlineData("changed", "changed on disk")]
    public void A_file_gone_or_changed_since_the_start_builds_nothing_and_says_so(string what, string said)
    {
        var source = FontSource.Open(Copy, out _, out _)!;
        if (what == "deleted") File.Delete(Copy);
        else
        {
            var bytes = File.ReadAllBytes(Copy);
            // The XOR flips four bits of the last byte, so the content differs for sure while the
            // length stays the same: comparing file sizes would miss this change.
            bytes[^1] ^= 0x5A;
            File.WriteAllBytes(Copy, bytes);
        }
        var atlas = source.With(data => FontAtlas.Build(data, 64, cps));
        Assert.Null(atlas);
        Assert.Contains(errors, e => e.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_gives_no_source_and_why()
    {
        Assert.Null(FontSource.Open(Path.Combine(folder, "none.ttf"), out var info, out string why));
        Assert.NotEmpty(why);
        Assert.False(info.Has('A'));
    }
}
