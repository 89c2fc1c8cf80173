using Halvorine.Desktop;

namespace Halvorine.Tests.Desktop;

public class DesktopPlatformTests
{
    [Theory]
    [InlineData("https://example.org/ride?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://Example.org/a b", true)]
    [InlineData("mailto:team@example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("http://", false)]
    [InlineData("https://example.org/\nrm -rf /", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Opens_only_web_and_mail_links(string? url, bool allowed)
    {
        Assert.Equal(allowed, DesktopOpener.TryCheckUrl(url, out string safe));
        if (allowed) Assert.True(Uri.IsWellFormedUriString(safe, UriKind.Absolute), safe);
        else Assert.Equal("", safe);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 3)]
    public void Quality_level_stays_in_range(int asked, int expected)
    {
        var platform = new DesktopPlatform(TestHost.TempDir());
        platform.SetQualityLevel(asked, true);
        Assert.Equal(expected, platform.qualityLevel);
    }

    [Theory]
    [InlineData(-1, 60)]
    [InlineData(0, 60)]
    [InlineData(30, 30)]
    [InlineData(100000, DesktopPlatform.MaxFrameRate)]
    public void Frame_rate_target_falls_back_to_sixty(int asked, int effective)
    {
        var platform = new DesktopPlatform(TestHost.TempDir()) { targetFrameRate = asked };
        Assert.Equal(asked, platform.targetFrameRate);
        Assert.Equal(effective, platform.EffectiveFrameRate);
    }

    [Fact]
    public void Vibration_shows_for_a_moment()
    {
        var platform = new DesktopPlatform(TestHost.TempDir());
        Assert.Equal(0f, platform.vibrationLeft);
        platform.Vibrate();
        Assert.InRange(platform.vibrationLeft, 0.01f, DesktopPlatform.VibrationSeconds);
        Assert.Equal(1, platform.vibrations);
    }
}
