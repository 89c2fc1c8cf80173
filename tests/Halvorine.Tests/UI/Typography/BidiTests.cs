using Halvorine.Engine.UI.Typography;

namespace Halvorine.Tests.UI.Typography;

public class BidiTests
{
    static string Hex(string s) => string.Join(" ", s.Select(c => c < 0x80 ? c.ToString() : ((int)c).ToString("X4")));

    [Theory]
    // The number and the Latin word stay left to right; the Persian word is reversed, the line runs right to left.
    [InlineData("سکه: 200 coins", true, "c o i n s   2 0 0   : FEEA FB91 FEB3")]
    [InlineData("سکه: 200", true, "2 0 0   : FEEA FB91 FEB3")]
    // A Persian word inside an English line is reversed in place.
    [InlineData("Start شروع now", false, "S t a r t   FEC9 FEED FEAE FEB7   n o w")]
    // Brackets mirror inside a right-to-left run.
    [InlineData("(خروج)", true, "( FE9D FEED FEAE FEA7 )")]
    // Two Persian words: word order reverses too.
    [InlineData("شروع بازی", true, "FBFC FEAF FE8E FE91   FEC9 FEED FEAE FEB7")]
    // A decimal number keeps its digits in order; the zero-width non-joiner is dropped from the drawing.
    [InlineData("می\u200Cخواهم 1.5", true, "1 . 5   FEE2 FEEB FE8D FEEE FEA7 FBFD FEE3")]
    public void Reorders_mixed_lines(string logical, bool rtl, string expected)
    {
        string visual = TextShaping.ToVisual(logical, out bool isRtl);
        Assert.Equal(rtl, isRtl);
        Assert.Equal(expected, Hex(visual));
    }

    [Fact]
    public void Each_line_is_reordered_on_its_own()
    {
        string visual = TextShaping.ToVisual("خروج\nQuit 2", out bool rtl);
        Assert.True(rtl);
        Assert.Equal("\uFE9D\uFEED\uFEAE\uFEA7\nQuit 2", visual);
    }

    [Fact]
    public void Forced_direction_moves_neutrals_to_the_other_end()
    {
        // In a forced right-to-left line the trailing "!" sits at the left end.
        Assert.Equal("!Quit", TextShaping.ToVisual("Quit!", true, out _));
        Assert.Equal("Quit!", TextShaping.ToVisual("Quit!", out bool rtl));
        Assert.False(rtl);
    }

    [Fact]
    public void Latin_and_Chinese_text_is_not_copied()
    {
        const string s = "开始游戏 Settings 200";
        Assert.Same(s, TextShaping.ToVisual(s, out _));
    }

    [Fact]
    public void Marks_stay_after_their_base_in_right_to_left_runs()
    {
        var line = "بَب".AsSpan();
        var levels = new byte[3];
        var order = new int[3];
        Bidi.Reorder(line, true, levels, order);
        Assert.Equal(new[] { 2, 0, 1 }, order);
    }
}
