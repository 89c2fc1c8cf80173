/*
 * Checks how DisplaySettings turns stored choices into the headless platform's window size,
 * full-screen flag, vsync and frame cap. Each test gets its host from Host, which also opens the
 * preference store, then calls DisplaySettings and compares the platform's state with the stored
 * keys.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;

namespace Halvorine.Tests.Game;

public sealed class DisplaySettingsTests
{
    /// <summary>
    /// The store is opened here because DisplaySettings reads and writes its choices through the
    /// static PrefStore.
    /// </summary>
    static Halvorine.Engine.Platform.HeadlessHost Host()
    {
        var host = TestHost.Create();
        PrefStore.Open(Path.Combine(host.platform.dataPath, PrefStore.FileName));
        return host;
    }

    [Fact]
    public void Nothing_stored_gives_a_720p_window_with_vsync_at_60_and_stores_nothing()
    {
        var host = Host();
        DisplaySettings.Apply();
        Assert.False(host.platform.fullscreen);
        Assert.Equal((1280, 720), host.platform.windowSize);
        Assert.True(host.platform.vSync);
        Assert.Equal(60, host.platform.frameRateCap);
        // Applying a default must not write it, so a player who never chose stays distinct from
        // one who did.
        Assert.False(PrefStore.HasKey(DisplaySettings.WindowKey));
    }

    [Theory]
    [InlineData(1, false, 1600, 900)]
    [InlineData(3, true, 1280, 720)]   // full screen leaves the window size as it was
    public void A_choice_is_stored_and_applied_at_once(int window, bool full, int width, int height)
    {
        var host = Host();
        DisplaySettings.SetWindow(window);
        DisplaySettings.SetVSync(false);
        // Choice 4 gives a cap of -1, checked below, where the default gives 60.
        DisplaySettings.SetFrameLimit(4);
        Assert.Equal(full, host.platform.fullscreen);
        Assert.Equal((width, height), host.platform.windowSize);
        Assert.False(host.platform.vSync);
        Assert.Equal(-1, host.platform.frameRateCap);
        Assert.Equal(window, PrefStore.GetInt(DisplaySettings.WindowKey));
    }

    [Fact]
    public void A_stored_choice_outside_its_table_falls_back_with_a_warning_and_erasing_clears_them()
    {
        var host = Host();
        var warnings = new List<string>();
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Warning) warnings.Add(text); });
        // The two bad values try both ends, 99 above the table and -3 below it. Each falls back on
        // its own and logs one warning, hence the count of 2.
        PrefStore.SetInt(DisplaySettings.WindowKey, 99);
        PrefStore.SetInt(DisplaySettings.FrameLimitKey, -3);
        DisplaySettings.Apply();
        Assert.Equal((1280, 720), host.platform.windowSize);
        Assert.Equal(60, host.platform.frameRateCap);
        Assert.Equal(2, warnings.Count);
        PrefStore.DeleteAll();
        Assert.False(PrefStore.HasKey(DisplaySettings.WindowKey) || PrefStore.HasKey(DisplaySettings.FrameLimitKey));
    }
}
