/*
 * Checks the rich text parser by turning its runs into a short readable string that can be
 * compared in one assertion. Describe parses a source, cuts each run's text out of that same
 * source and appends only the style values that differ from plain text. The tests cover nested and
 * unclosed tags, malformed tags that must survive as text, and recovery after a broken tag.
 */
using System.Globalization;
using System.Text;
using Halvorine.Engine.UI.Typography;

namespace Halvorine.Tests.UI.Typography;

public class RichTextTests
{
    // Each run is written as its text followed by its style in braces; runs are joined by '|'.
    static string Describe(string source)
    {
        var runs = new List<TextRun>();
        RichText.Parse(source, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (sb.Length > 0) sb.Append('|');
            sb.Append(r.Slice(source));
            var style = new List<string>();
            if (r.color is { } c)
                style.Add("#" + string.Concat(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a)));
            // An absolute size and a scale print differently: 50% inside size 40 is resolved to
            // s20, while 150% with no size around it stays a factor, x1.5.
            if (r.size is { } s) style.Add("s" + s.ToString(CultureInfo.InvariantCulture));
            if (r.sizeScale != 1f) style.Add("x" + r.sizeScale.ToString(CultureInfo.InvariantCulture));
            if (r.bold) style.Add("b");
            if (r.italic) style.Add("i");
            if (style.Count > 0) sb.Append('{').Append(string.Join(',', style)).Append('}');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Rounds before the cast, since a cast alone cuts off the fraction and a channel such as 0x80
    /// could come back one too low.
    /// </summary>
    static string Byte(float v) => ((int)MathF.Round(v * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("a<color=red>b</color>c", "a|b{#FF0000FF}|c")]
    [InlineData("<color=#FF0000>x<color=#00FF0080>y</color>z</color>", "x{#FF0000FF}|y{#00FF0080}|z{#FF0000FF}")]
    [InlineData("<COLOR=\"#0000ff\">q</color>", "q{#0000FFFF}")]
    [InlineData("<color=#f00>s</color>", "s{#FF0000FF}")]
    [InlineData("12<color=black><size=30>x2</size></color>", "12|x2{#000000FF,s30}")]
    [InlineData("<size=40><size=50%>h</size>w</size>", "h{s20}|w{s40}")]
    [InlineData("<size=150%>h</size>", "h{x1.5}")]
    [InlineData("<b>bold <i>both</i></b> none", "bold {b}|both{b,i}| none")]
    [InlineData("<b>open to the end", "open to the end{b}")]
    [InlineData("分数：<color=yellow>120</color>", "分数：|120{#FFEB04FF}")]
    public void Parses_tags(string input, string expected) => Assert.Equal(expected, Describe(input));

    [Theory]
    [InlineData("a<color=blue")]
    [InlineData("1 < 2 > 0")]
    [InlineData("</b>stray close")]
    [InlineData("<color=nosuch>x</color>")]
    [InlineData("<size=-3>x</size>")]
    [InlineData("<size=big>x")]
    [InlineData("<foo>x</foo>")]
    [InlineData("<>")]
    public void Malformed_tags_stay_as_text(string input)
    {
        var runs = new List<TextRun>();
        RichText.Parse(input, runs);
        Assert.Equal(input, RichText.Strip(input));
        // Strip alone would not notice a tag that is kept as text and also applied, so the runs
        // are checked for style too.
        Assert.All(runs, r => Assert.True(r.color is null && r.size is null && !r.bold));
    }

    [Fact]
    public void A_valid_tag_after_a_broken_one_still_applies()
    {
        // The second '<' arrives before the first tag is closed, so "<b" stays as text and parsing
        // starts afresh at "<b>".
        Assert.Equal("a<b|c{b}", Describe("a<b<b>c"));
        Assert.Equal("x<color=?>|y{#FF0000FF}", Describe("x<color=?><color=red>y"));
    }
}
