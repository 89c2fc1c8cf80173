/*
 * Switching to the colour-safe palette must be stored, recolour a running ride and end when the
 * store is erased; meter shares must turn into percent texts.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;
using Halvorine.Game.Ride;
using Halvorine.Game.UI;
using Halvorine.Tests.Ride;

namespace Halvorine.Tests.Controls;

public sealed class HudPaletteTests
{
    [Fact]
    public void The_colour_safe_switch_is_stored_retints_the_ride_hud_at_once_and_erasing_turns_it_off()
    {
        using var rig = new RideRig().Start();
        var fill = rig.ui.policeUI.arrestedFill!;
        var map = GameObject.FindObjectOfType<MinimapView>()!;
        // Taken before the switch, so the test can check both the change and the return without
        // fixed colour values.
        var standard = (fill.color, map.bikeColor);

        HudPalette.colourSafe = true;
        rig.Seconds(0.2f);
        Assert.Equal(1, PrefStore.GetInt(HudPalette.ColourSafeKey));
        // The meter shows only in a chase; it comes up in the palette of the moment.
        rig.ui.policeUI.policeArrested!.SetActive(true);
        Assert.Equal(HudPalette.Of(HudColour.Alarm), fill.color);
        Assert.Equal(HudPalette.Of(HudColour.MapBike), map.bikeColor);
        Assert.NotEqual(standard, (fill.color, map.bikeColor));

        // Erased behind the palette's back, not through its setter: the flag must read as off and
        // the running HUD must follow.
        PrefStore.DeleteAll();
        rig.Seconds(0.2f);
        Assert.False(HudPalette.colourSafe);
        Assert.Equal(standard.bikeColor, map.bikeColor);
        rig.ui.policeUI.policeArrested!.SetActive(true);
        Assert.Equal(standard.color, fill.color);
    }

    /// <summary>
    /// Shares outside 0 to 1 are held to the ends, so 3 reads 100% and -1 reads 0%; NaN reads 0%
    /// too.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.624f, "62%")]
    [InlineData(1f, "100%")]
    [InlineData(3f, "100%")]
    [InlineData(-1f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void Meter_shares_read_as_whole_percents(float share, string text) => Assert.Equal(text, PercentTexts.Of(share));
}
