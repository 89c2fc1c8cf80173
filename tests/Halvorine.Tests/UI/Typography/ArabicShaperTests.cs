using Halvorine.Engine.UI.Typography;

namespace Halvorine.Tests.UI.Typography;

public class ArabicShaperTests
{
    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    [Theory]
    // خروج "quit": right-joining ر and و stop the joins after them.
    [InlineData("خروج", "FEA7 FEAE FEED FE9D")]
    // شروع بازی "start game": ی after ز stands alone.
    [InlineData("شروع بازی", "FEB7 FEAE FEED FEC9 0020 FE91 FE8E FEAF FBFC")]
    // تنظیمات "settings": a long run of medial forms.
    [InlineData("تنظیمات", "FE97 FEE8 FEC8 FBFF FEE4 FE8E FE95")]
    // Persian letters from the extended block: پ ی چ, ژ, گ ل, ک.
    [InlineData("پیچ", "FB58 FBFF FB7B")]
    [InlineData("ژ", "FB8A")]
    [InlineData("گل", "FB94 FEDE")]
    [InlineData("یک", "FBFE FB8F")]
    // Lam-alef becomes one ligature: final after a joining letter, isolated otherwise.
    [InlineData("سلام", "FEB3 FEFC FEE1")]
    [InlineData("لا", "FEFB")]
    [InlineData("آلآ", "FE81 FEF5")]
    [InlineData("بلا", "FE91 FEFC")]
    // Zero-width non-joiner breaks the join but stays in place: می‌خواهم.
    [InlineData("می\u200Cخواهم", "FEE3 FBFD 200C FEA7 FEEE FE8D FEEB FEE2")]
    [InlineData("میخواهم", "FEE3 FBFF FEA8 FEEE FE8D FEEB FEE2")]
    // A mark between letters is skipped for joining and kept.
    [InlineData("بَب", "FE91 064E FE90")]
    // Latin, digits and punctuation pass through and break joins.
    [InlineData("سکه: 200", "FEB3 FB91 FEEA 003A 0020 0032 0030 0030")]
    public void Shapes_to_presentation_forms(string logical, string expected) =>
        Assert.Equal(expected, Hex(ArabicShaper.Shape(logical)));

    [Fact]
    public void Source_index_points_back_past_the_ligature()
    {
        var input = "سلام!";
        var output = new char[input.Length];
        var map = new int[input.Length];
        int n = ArabicShaper.Shape(input, output, map);
        Assert.Equal(4, n);
        Assert.Equal(new[] { 0, 1, 3, 4 }, map[..n]);
    }

    [Fact]
    public void Text_without_Arabic_is_returned_as_is()
    {
        const string s = "Start 开始游戏";
        Assert.Same(s, ArabicShaper.Shape(s));
    }
}
