/*
 * Feeds links to DesktopOpener, alone or through DesktopPlatform, with Recorder in the place of
 * the process starter, so nothing is really launched. A web or mail link is checked and escaped,
 * then handed over; an app link is first looked up, and goes out unchanged if an app claims it or
 * as its mapped web address if none does. When a start fails, the platform keeps the link until
 * PollLinks passes it to the clipboard callback and a notice is shown.
 */
using System.Diagnostics;
using Halvorine.Desktop;
using Halvorine.Engine.Core;

namespace Halvorine.Tests.Desktop;

/// <summary>What the desktop runs for each link: the opener with the link as its one argument, never a shell.</summary>
public sealed class DesktopOpenerTests
{
    /// <summary>
    /// Tests set claimed, exitCode and fails before opening a link, and read started afterwards.
    /// </summary>
    sealed class Recorder : IProcessStarter
    {
        public readonly List<ProcessStartInfo> started = new();
        public readonly HashSet<string> claimed = new();
        public int exitCode;
        public bool fails;

        /// <summary>
        /// Null means the process could not be started at all; otherwise the task is already
        /// finished with the chosen exit code.
        /// </summary>
        public Task<int>? Start(ProcessStartInfo info)
        {
            started.Add(info);
            return fails ? null : Task.FromResult(exitCode);
        }

        /// <summary>
        /// The last argument is the type asked about, such as x-scheme-handler/market, and an empty
        /// answer means no app claims it. The way the query is run is checked here because Recorder
        /// keeps no record of it.
        /// </summary>
        public string Query(ProcessStartInfo info)
        {
            Assert.Equal(DesktopOpener.MimeQuery, info.FileName);
            Assert.False(info.UseShellExecute);
            return claimed.Contains(info.ArgumentList[^1]) ? "handler.desktop" : "";
        }
    }

    /// <summary>
    /// A name in braces is filled from the link's query value of the same name. Only these two
    /// schemes are mapped, which is why steam: is refused below.
    /// </summary>
    static DesktopOpener Opener(Recorder processes)
    {
        var opener = new DesktopOpener(processes);
        opener.MapAppLink("market", "https://store.example.com/apps/details?id={id}");
        opener.MapAppLink("instagram", "https://photos.example.com/{username}");
        return opener;
    }

    /// <summary>
    /// A null argument means the link is refused. A value put into a template is escaped as one
    /// piece, so ; becomes %3B and $ becomes %24. In a whole web address those characters are legal
    /// and stay, while spaces, double quotes and backticks are escaped. Line breaks are refused
    /// instead of escaped.
    /// </summary>
    [Theory]
    [InlineData("mailto:feedback@halvorine.example.com?subject=FEEDBACK%2FHalvorine&body=Model%3A%20X%0A%0AOS%3A%20Y",
        "mailto:feedback@halvorine.example.com?subject=FEEDBACK%2FHalvorine&body=Model%3A%20X%0A%0AOS%3A%20Y")]
    [InlineData("market://details?id=com.example.halvorine", "https://store.example.com/apps/details?id=com.example.halvorine")]
    [InlineData("instagram://user?username=halvorine.rides", "https://photos.example.com/halvorine.rides")]
    [InlineData("instagram://user?username=a b;$(reboot)", "https://photos.example.com/a%20b%3B%24%28reboot%29")]
    [InlineData("https://video.example.com/channel/UC0000halvorine0example/?sub_confirmation=1",
        "https://video.example.com/channel/UC0000halvorine0example/?sub_confirmation=1")]
    [InlineData("https://example.com/a page", "https://example.com/a%20page")]
    [InlineData("https://example.com/\"quoted\" 'too'", "https://example.com/%22quoted%22%20'too'")]
    [InlineData("https://example.com/x;rm -rf ~", "https://example.com/x;rm%20-rf%20~")]
    [InlineData("https://example.com/$(reboot)`id`", "https://example.com/$(reboot)%60id%60")]
    [InlineData("https://example.com/\nxterm", null)]
    [InlineData("https://example.com/a\r\nb", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("steam://run/1", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void Each_link_becomes_one_argument_of_the_opener_or_is_refused(string url, string? argument)
    {
        var processes = new Recorder();
        var lines = new List<(LogLevel, string)>();
        // Listening ends with this statement, so lines holds only what was logged while the link
        // was handled.
        using (Log.Listen((level, line) => lines.Add((level, line))))
            Assert.Equal(argument != null, Opener(processes).Open(url));
        if (argument == null)
        {
            Assert.Empty(processes.started);
            Assert.Contains(lines, l => l.Item1 == LogLevel.Warning && l.Item2.StartsWith("not opening", StringComparison.Ordinal));
            return;
        }
        var run = Assert.Single(processes.started);
        Assert.Equal(DesktopOpener.Opener, run.FileName);
        Assert.False(run.UseShellExecute);
        // The link must travel in ArgumentList, where it stays one argument; text in Arguments
        // would be split at spaces.
        Assert.Equal("", run.Arguments);
        Assert.Equal(new[] { argument }, run.ArgumentList);
    }

    [Fact]
    public void An_app_link_something_claims_goes_to_that_app_as_it_is()
    {
        var processes = new Recorder();
        processes.claimed.Add("x-scheme-handler/market");
        Opener(processes).Open("market://details?id=com.example.halvorine");
        Assert.Equal(new[] { "market://details?id=com.example.halvorine" }, Assert.Single(processes.started).ArgumentList);
    }

    /// <summary>
    /// The two ways to fail: the opener cannot be started, or it runs and ends with a code other
    /// than 0.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void A_link_that_does_not_open_reaches_the_clipboard_and_the_screen(bool cannotStart, int exitCode)
    {
        var processes = new Recorder { fails = cannotStart, exitCode = exitCode };
        var platform = new DesktopPlatform(TestHost.TempDir(), processes: processes);
        platform.MapAppLink("market", "https://store.example.com/apps/details?id={id}");
        platform.OpenURL("market://details?id=com.example.halvorine");
        var copied = new List<string>();
        // The failure may be noticed a little later, so this polls up to 200 times with 5 ms
        // pauses, about a second, and stops at the first copied link.
        for (int i = 0; i < 200 && copied.Count == 0; i++)
        {
            platform.PollLinks(copied.Add);
            if (copied.Count == 0) Thread.Sleep(5);
        }
        // No app claims market here, so the player gets the web address, which a browser can open,
        // and not the app link.
        Assert.Equal(new[] { "https://store.example.com/apps/details?id=com.example.halvorine" }, copied);
        Assert.Contains("clipboard", platform.linkNotice);
        Assert.True(platform.linkNoticeLeft > 0f);
    }

    [Fact]
    public void A_link_that_opens_tells_the_player_nothing()
    {
        var platform = new DesktopPlatform(TestHost.TempDir(), processes: new Recorder());
        platform.OpenURL("https://example.com/");
        // Gives a late failure time to arrive before the only poll.
        Thread.Sleep(20);
        platform.PollLinks(_ => Assert.Fail("nothing to copy"));
        Assert.Equal(0f, platform.linkNoticeLeft);
    }

    [Fact]
    public void An_app_link_mapped_to_something_other_than_a_web_page_is_ignored()
    {
        var processes = new Recorder();
        var opener = new DesktopOpener(processes);
        opener.MapAppLink("market", "file:///etc/{id}");
        Assert.False(opener.Open("market://details?id=passwd"));
        Assert.Empty(processes.started);
    }
}
