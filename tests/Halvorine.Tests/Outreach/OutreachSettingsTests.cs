/*
 * Checks the outreach settings in two ways: the shipped file is loaded and its values inspected,
 * and broken or missing input must be logged and leave defaults behind instead of throwing.
 */
using Halvorine.Engine.Core;
using Halvorine.Game.Outreach;

namespace Halvorine.Tests.Outreach;

public sealed class OutreachSettingsTests
{
    [Fact]
    public void The_shipped_settings_use_our_own_example_addresses()
    {
        var s = OutreachSettings.Load(OutreachSettings.DefaultPath);
        Assert.NotEqual("", s.gameId);
        Assert.Equal(("video", "rewardedVideo"), (s.rewardedPlacement, s.automaticPlacement));
        Assert.EndsWith(".example.com", s.feedbackAddress);
        Assert.StartsWith("https://video.example.com/", s.channelPage);
        Assert.StartsWith("com.example.", s.packageName);
        // Sorted first, so the check does not depend on the order of the keys.
        Assert.Equal(new[] { "instagram", "market" }, s.appLinks.Keys.Order());
        foreach (var page in s.appLinks.Values) Assert.Matches(@"^https://[a-z]+\.example\.com/", page);
    }

    /// <summary>
    /// The rows are invalid JSON, a list where an object belongs, values of the wrong type, and a
    /// file with a comment in it. In the last one the good id 77 is kept while the numeric link is
    /// dropped, so one bad value does not discard the rest.
    /// </summary>
    [Theory]
    [InlineData("{ not json", LogLevel.Error, "")]
    [InlineData("[1, 2]", LogLevel.Error, "")]
    [InlineData("{ \"ads\": { \"gameId\": 42, \"testMode\": \"yes\" } }", LogLevel.Warning, "")]
    [InlineData("{ \"ads\": { \"gameId\": \"77\" }, // ours\n \"appLinks\": { \"market\": 3 } }", LogLevel.Warning, "77")]
    public void A_broken_file_is_logged_and_leaves_the_values_unset(string text, LogLevel level, string gameId)
    {
        var lines = new List<LogLevel>();
        OutreachSettings s;
        using (Log.Listen((l, _) => lines.Add(l))) s = OutreachSettings.Parse(text);
        Assert.Contains(level, lines);
        Assert.Equal(gameId, s.gameId);
        // Test mode is on unless the file validly says otherwise; the text "yes" is no boolean and
        // changes nothing.
        Assert.True(s.testMode);
        Assert.Empty(s.appLinks);
        Assert.Equal("video", s.rewardedPlacement);
    }

    [Fact]
    public void A_missing_file_is_logged_and_leaves_the_values_unset()
    {
        var lines = new List<string>();
        OutreachSettings s;
        using (Log.Listen((_, line) => lines.Add(line))) s = OutreachSettings.Load(Path.Combine(TestHost.TempDir(), "none.json"));
        Assert.Contains(lines, l => l.StartsWith("outreach settings", StringComparison.Ordinal));
        Assert.Equal("", s.feedbackAddress);
    }
}
