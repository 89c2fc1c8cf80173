/*
 * Checks the PhotoShutter on the ride's HUD against a headless platform that counts photo requests
 * and can be told how to answer them. One test goes through the shutter key during a ride; the
 * other calls the shutter directly in photo mode with a failing answer. Both read the notice, then
 * run just past its lifetime.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Game.Ride;

namespace Halvorine.Tests.Ride;

public sealed class PhotoTests
{
    static void Press(RideRig rig, KeyCode key)
    {
        // The key is written before each frame so that the frame itself sees it: one frame down,
        // one frame up, which makes a single press.
        rig.host.BeforeFrame = () => GameInput.SetKey(key, true);
        rig.host.RunFrame();
        rig.host.BeforeFrame = () => GameInput.SetKey(key, false);
        rig.host.RunFrame();
        // Without this the hook would go on writing the key in later frames.
        rig.host.BeforeFrame = null;
    }

    [Fact]
    public void F12_takes_a_photo_mid_ride_and_the_notice_names_the_file()
    {
        using var rig = new RideRig().Start();
        var shutter = rig.ui.GetComponent<PhotoShutter>()!;
        Press(rig, PhotoShutter.ShutterKey);
        Assert.Equal(1, rig.host.platform.photoRequests);
        Assert.Equal(1, shutter.photosTaken);
        Assert.True(shutter.notice!.activeSelf);
        Assert.Equal("Photo saved: photo 1.png", shutter.noticeText!.text);
        rig.host.RunSeconds(PhotoShutter.NoticeSeconds + 0.1f);
        Assert.False(shutter.notice.activeSelf);
    }

    [Fact]
    public void A_full_disk_is_a_notice_and_the_ride_goes_on()
    {
        using var rig = new RideRig().Start();
        // Replaces the platform's answer for this rig, so the failure's own text must reach the
        // notice.
        rig.host.platform.photoAnswer = _ => PhotoResult.Failed("No space left on device");
        var shutter = rig.ui.GetComponent<PhotoShutter>()!;
        rig.ui.PauseGame();
        rig.ui.TakeScreenShot();
        rig.host.RunFrame();
        shutter.TakePhoto();
        Assert.Equal(0, shutter.photosTaken);
        Assert.Equal("Photo not saved: No space left on device", shutter.noticeText!.text);
        Assert.True(shutter.notice!.activeSelf);
        // The notice counts down on real time although photo mode holds the game's.
        rig.host.RunSeconds(PhotoShutter.NoticeSeconds + 0.1f);
        Assert.False(shutter.notice.activeSelf);
        Assert.True(rig.ui.screenshotActive);
    }
}
