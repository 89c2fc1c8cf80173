/*
 * Checks the parts of the desktop platform that work without a window: the link filter, the limits
 * on quality and frame rate, the fullscreen choice made early, and vibration. Tests that need a
 * DesktopPlatform make their own on a temporary folder, so no setting carries over between cases.
 * Vibration is followed from the platform's countdown to CameraShake, which turns the time left
 * into a small camera rotation.
 */
using System.Numerics;
using Halvorine.Desktop;
using Halvorine.Desktop.Rendering;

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
        // An accepted link may still need escaping, as the one with a space does, so the result is
        // checked for form and not compared with the input. A refused link yields an empty string,
        // not null.
        if (allowed) Assert.True(Uri.IsWellFormedUriString(safe, UriKind.Absolute), safe);
        else Assert.Equal("", safe);
    }

    /// <summary>
    /// There are four levels, 0 to 3; a request outside them moves to the nearest end, so 9 becomes
    /// 3.
    /// </summary>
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
        // The asked value is kept as it was given; only EffectiveFrameRate replaces zero and below
        // with 60 and caps the rest.
        Assert.Equal(asked, platform.targetFrameRate);
        Assert.Equal(effective, platform.EffectiveFrameRate);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Fullscreen_chosen_before_the_window_opens_is_kept_for_it(bool displayFixed, bool kept)
    {
        // The stored display choices are applied while the display is still being tested.
        var platform = new DesktopPlatform(TestHost.TempDir()) { displayFixed = displayFixed };
        platform.fullscreen = true;
        // Setting a window size must not undo the fullscreen choice made just before it.
        platform.SetWindowSize(1600, 900);
        Assert.Equal(kept, platform.fullscreen);
        platform.fullscreen = false;
        Assert.False(platform.fullscreen);
    }

    [Fact]
    public void Vibration_shows_for_a_moment()
    {
        var platform = new DesktopPlatform(TestHost.TempDir());
        Assert.Equal(0f, platform.vibrationLeft);
        platform.Vibrate();
        // Checked as a range because some of the time may have passed since Vibrate.
        Assert.InRange(platform.vibrationLeft, 0.01f, DesktopPlatform.VibrationSeconds);
        Assert.Equal(1, platform.vibrations);
    }

    [Fact]
    public void A_vibration_shakes_the_view_a_little_and_dies_away()
    {
        var platform = new DesktopPlatform(TestHost.TempDir());
        Assert.Equal(Quaternion.Identity, CameraShake.Turn(platform.vibrationLeft, DesktopPlatform.VibrationSeconds));
        platform.Vibrate();
        float most = 0f;
        // Steps through the whole shake in 5 ms steps and keeps the largest angle, since the view
        // may pass through the middle at any one moment.
        for (float left = DesktopPlatform.VibrationSeconds; left > 0f; left -= 0.005f)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, CameraShake.Turn(left, DesktopPlatform.VibrationSeconds));
            // For a unit vector the angle from +Z is the arc cosine of its Z. Rounding can push Z
            // just above 1, where Acos gives NaN, hence the clamp.
            most = MathF.Max(most, MathF.Acos(Math.Clamp(forward.Z, -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.InRange(most, 0.5f, CameraShake.MaxDegrees * 1.5f);
        Assert.Equal(Quaternion.Identity, CameraShake.Turn(0f, DesktopPlatform.VibrationSeconds));
    }
}
