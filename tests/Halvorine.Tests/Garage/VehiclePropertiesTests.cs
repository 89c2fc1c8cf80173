/*
 * Tests how a vehicle's look (paint, pattern, smoke, lights, plate, riders) travels between the
 * preference store, the vehicle's fields and the scene objects. Setters apply a value at once and
 * store it under a key prefix plus the vehicle id; LoadVP, or the first frame, reads the values
 * back and applies them. PrefStore is static, so a test that touches looks first creates a host
 * and chooses a store, and only then builds its LookFixture. The dashboard test stands apart and
 * uses no stored data.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Vehicles;
using K = Halvorine.Game.Vehicles.VehicleLookKeys;

namespace Halvorine.Tests.Garage;

public class VehiclePropertiesTests
{
    /// <summary>
    /// Stands in for the customisation menu and counts how often the vehicle asks it to refresh.
    /// </summary>
    sealed class PanelSpy : ICustomizePanel
    {
        public int syncs;
        public void CurrentCustomizePanelSet() => syncs++;
    }

    /// <summary>
    /// Sends a colour through the byte form it has after storage, giving the value to expect from a
    /// reload. A channel of 0.5 becomes 127.5, rounds to 128 and returns as 128/255, about 0.502.
    /// </summary>
    static Color At8Bit(Color c) => Color32.From(c).ToColor();

    [Fact]
    public void An_empty_store_gives_the_default_look_when_the_bike_starts()
    {
        var host = TestHost.Create();
        PrefStore.UseInMemory();
        LookFixture.Table();
        var b = new LookFixture("Car");
        var panel = new PanelSpy();
        b.vp.mainmenu = panel;
        // The first frame triggers the load here, unlike the tests that call LoadVP directly. The
        // panel has to be assigned before it, or the refresh would go uncounted.
        host.RunFrame();

        var vp = b.vp;
        Assert.Equal(Color.white, vp.currentBodyColor);
        Assert.Equal(Color.white, vp.currentRimColor);
        Assert.Equal(0.5f, vp.currentBodyRef);
        Assert.Equal(0.25f, vp.currentRimRef);
        Assert.Equal((0, 0, 0, 0, 0), (vp.currentBodyPaint, vp.currentRimPaint, vp.currentPattern, vp.currentSkin, vp.currentFriend));
        Assert.Equal("VELMORA", vp.currentPlate);
        Assert.Equal("VELMORA", b.plate.text);
        // Shown gives one digit per object, 1 for active. Rider 0 is the first of three, whereas
        // passenger 0 means nobody, hence "00" below.
        Assert.Equal("100", LookFixture.Shown(b.bikers));
        Assert.Equal("00", LookFixture.Shown(b.friends));
        Assert.False(b.police.activeSelf);
        Assert.Equal((0, 2f, false), (vp.currentLightMode, vp.currentLightTimer, vp.currentLightFlasher));
        Assert.Equal(Color.white, b.car.smokeColors[0]);
        Assert.Equal(Color.white, b.car.headlightColor);
        // The light timer of 2 reaches the car as its headlight flash rate.
        Assert.Equal(2f, b.car.headlightFlashRate);
        foreach (var m in new[] { b.body, b.body2 })
        {
            Assert.Equal(Color.white, m.color);
            Assert.Equal(Color.white, m.GetColor("_DiffuseColor"));
            Assert.Equal(0.5f, m.GetFloat("_ReflectionStrength"));
            // Paint index 0 picks an entry from two tables at once: this lookup texture and the
            // reflection cube checked next.
            Assert.Same(LookFixture.Paints[0], m.GetTexture("_MatCapLookup"));
            Assert.Same(LookFixture.Cubes[0], m.GetCubemap("_ReflectionMap"));
            Assert.Same(LookFixture.Patterns[0], m.GetTexture("_DetailMap"));
        }
        Assert.Equal(0.25f, b.rim.GetFloat("_ReflectionStrength"));
        Assert.Equal(1, panel.syncs);
        // Defaults are used without being stored, so a vehicle nobody has customised leaves no
        // colour key behind.
        Assert.False(PrefStore.HasKey(K.BodyColor + "Car"));
    }

    [Fact]
    public void A_stored_look_survives_a_restart_at_8_bit_colour_precision()
    {
        TestHost.Create();
        // A real file is needed here, because the look has to outlive closing the store and
        // creating a second host.
        string file = Path.Combine(TestHost.TempDir(), PrefStore.FileName);
        PrefStore.Open(file);
        LookFixture.Table();
        var b = new LookFixture("Racer");
        var body = new Color(0.5f, 0.3333f, 0.1f, 1f);
        var rim = new Color(0.2f, 0.77f, 0.01f, 0.6f);
        var smoke = new Color(0.9f, 0.1f, 0.45f, 1f);
        var light = new Color(0.123f, 0.456f, 0.789f, 1f);
        b.vp.SetBodyColor(body, 0.8f, 1);
        b.vp.SetBodyPattern(2);
        b.vp.SetRimColor(rim, 0.1f, 1);
        b.vp.SetSmokeColor(smoke, true, false);
        b.vp.SetLightColor(light, 3.5f, 2, true);
        b.vp.SetPlateText("HX 42");
        b.vp.SetSkin(2, 1);
        // Applied at full precision in the menu.
        Assert.Equal(body, b.body.GetColor("_DiffuseColor"));
        // Save comes before Close so that the values are in the file when the second half opens it
        // again.
        PrefStore.Save();
        PrefStore.Close();

        TestHost.Create();
        PrefStore.Open(file);
        LookFixture.Table();
        var again = new LookFixture("Racer");
        // The new fixture shares only the id "Racer" with the first one, so whatever it shows
        // after this call came from the file.
        again.vp.LoadVP();
        var vp = again.vp;
        // A literal number pins the rounding independently of the At8Bit helper: 0.5 must come
        // back as 128/255, not 127/255.
        Assert.Equal(128f / 255f, vp.currentBodyColor.r);
        Assert.Equal(At8Bit(body), vp.currentBodyColor);
        Assert.Equal(At8Bit(rim), vp.currentRimColor);
        Assert.Equal(At8Bit(smoke), vp.currentSmokeColor);
        Assert.Equal(At8Bit(light), vp.currentLightColor);
        // Only colours lose precision in storage; these plain floats must return exactly as they
        // were set.
        Assert.Equal((0.8f, 0.1f, 3.5f), (vp.currentBodyRef, vp.currentRimRef, vp.currentLightTimer));
        Assert.Equal((1, 1, 2, 2, 2, 1), (vp.currentBodyPaint, vp.currentRimPaint, vp.currentPattern, vp.currentLightMode, vp.currentSkin, vp.currentFriend));
        Assert.True(vp.currentRandomSmokeColor);
        Assert.True(vp.currentLightFlasher);
        Assert.Equal("HX 42", again.plate.text);
        Assert.True(again.police.activeSelf);
        // Skin 2 is the third rider, while friend 1 is the first passenger, because friend numbers
        // reserve 0 for none.
        Assert.Equal("001", LookFixture.Shown(again.bikers));
        Assert.Equal("10", LookFixture.Shown(again.friends));
        Assert.True(again.car.smokeRandom[0]);
        Assert.Equal(2, again.car.headlightFlashMode);
        Assert.Same(LookFixture.Patterns[2], again.body2.GetTexture("_DetailMap"));
        Assert.Same(LookFixture.Cubes[1], again.rim.GetCubemap("_ReflectionMap"));
        PrefStore.Close();
    }

    [Fact]
    public void Two_ids_keep_separate_looks_and_one_id_is_shared()
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        LookFixture.Table();
        var a = new LookFixture("A");
        var b = new LookFixture("B");
        a.vp.SetBodyColor(Color.red, 0.9f, 1);
        a.vp.SetPlateText("AAA");
        b.vp.SetBodyColor(Color.blue, 0.2f, 0);

        // A second vehicle with id "A" in the same store must pick up the look set through the
        // first, since the id alone forms the key.
        var twinOfA = new LookFixture("A");
        twinOfA.vp.LoadVP();
        b.vp.LoadVP();
        Assert.Equal(Color.red, twinOfA.vp.currentBodyColor);
        Assert.Equal("AAA", twinOfA.plate.text);
        Assert.Equal(Color.blue, b.vp.currentBodyColor);
        Assert.Equal(0.2f, b.vp.currentBodyRef);
        // Only "A" was given a plate, so "B" must still show the default; any other text would
        // mean the ids leak into each other.
        Assert.Equal("VELMORA", b.plate.text);
    }

    [Fact]
    public void An_empty_plate_stays_empty_after_a_reload()
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        var b = new LookFixture("Car");
        b.vp.SetPlateText("");
        // The key has to exist, because a missing key makes the load fall back to the default
        // plate.
        Assert.True(PrefStore.HasKey(K.Plate + "Car"));
        var again = new LookFixture("Car");
        again.vp.LoadVP();
        Assert.Equal("", again.plate.text);
        Assert.Equal("", again.vp.currentPlate);
    }

    /// <summary>
    /// Skins count from 0 and friends from 1: skin 2 lights the third rider, friend 2 the second
    /// passenger, and friend 0 hides both passengers.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "100", "00")]
    [InlineData(1, 0, "010", "00")]
    [InlineData(0, 2, "100", "01")]
    [InlineData(2, 1, "001", "10")]
    public void SetSkin_shows_one_rider_and_none_or_one_passenger(int skin, int friend, string riders, string passengers)
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        var b = new LookFixture("Car");
        // Starts from a different rider and a visible passenger, so the second call must also hide
        // what was shown. Without this, the row 0, 0 could pass merely because it matches the
        // default.
        b.vp.SetSkin(1, 1);
        b.vp.SetSkin(skin, friend);
        Assert.Equal(riders, LookFixture.Shown(b.bikers));
        Assert.Equal(passengers, LookFixture.Shown(b.friends));
        // The fallback of -1 tells a missing key from a stored 0, which is a valid choice here.
        Assert.Equal(friend, PrefStore.GetInt(K.Friend + "Car", -1));
        Assert.Equal(skin, PrefStore.GetInt(K.Skin + "Car", -1));
    }

    /// <summary>
    /// Each row spoils one index. The value 3 is the first one past the end for patterns and skins
    /// (0 to 2) and for friends (0 for none, then 1 and 2), and the negative rows cover the lower
    /// bound.
    /// </summary>
    [Theory]
    [InlineData(K.BodyPaint, 9)]
    [InlineData(K.RimPaint, -1)]
    [InlineData(K.Pattern, 3)]
    [InlineData(K.Skin, 3)]
    [InlineData(K.Friend, 3)]
    [InlineData(K.Friend, -2)]
    public void A_stored_index_outside_its_table_loads_the_first_entry_with_a_warning(string prefix, int stored)
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        LookFixture.Table();
        PrefStore.SetInt(prefix + "Car", stored);
        var warnings = new List<string>();
        // Listening starts before the load and ends when the method returns. Other log levels are
        // ignored, so they cannot upset the count of one.
        using var _ = Log.Listen((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        var b = new LookFixture("Car");
        b.vp.LoadVP();

        Assert.Single(warnings);
        // The valid indices were never stored and default to 0, so the spoiled one must join them
        // at 0 and not stay at its stored value.
        Assert.Equal((0, 0, 0, 0, 0), (b.vp.currentBodyPaint, b.vp.currentRimPaint, b.vp.currentPattern, b.vp.currentSkin, b.vp.currentFriend));
        Assert.Same(LookFixture.Paints[0], b.body.GetTexture("_MatCapLookup"));
        Assert.Same(LookFixture.Cubes[0], b.rim.GetCubemap("_ReflectionMap"));
        Assert.Same(LookFixture.Patterns[0], b.body.GetTexture("_DetailMap"));
        Assert.Equal("100", LookFixture.Shown(b.bikers));
        Assert.Equal("00", LookFixture.Shown(b.friends));
        // Loading writes nothing back.
        Assert.Equal(stored, PrefStore.GetInt(prefix + "Car"));
    }

    /// <summary>
    /// Lists the key prefixes each setter may write. A setter that gains a new stored value needs
    /// it added here, and to K.All, or the check below will fail or overlook it.
    /// </summary>
    public static TheoryData<string, string[]> SetterKeys => new()
    {
        { "body", new[] { K.BodyPaint, K.BodyColor, K.BodyRef } },
        { "pattern", new[] { K.Pattern } },
        { "rim", new[] { K.RimPaint, K.RimColor, K.RimRef } },
        { "smoke", new[] { K.SmokeColor, K.SmokeColorRandom } },
        { "light", new[] { K.LightColor, K.LightTimer, K.LightMode, K.LightFlasher } },
        { "plate", new[] { K.Plate } },
        { "skin", new[] { K.Skin, K.Friend } },
    };

    [Theory]
    [MemberData(nameof(SetterKeys))]
    public void Each_setter_stores_exactly_its_keys(string setter, string[] expected)
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        LookFixture.Table();
        // The in-memory store was opened just before and LoadVP is not called, so keys found later
        // come from the one setter under test.
        var vp = new LookFixture("Car").vp;
        switch (setter)
        {
            case "body": vp.SetBodyColor(Color.red, 0.3f, 1); break;
            case "pattern": vp.SetBodyPattern(1); break;
            case "rim": vp.SetRimColor(Color.green, 0.3f, 1); break;
            case "smoke": vp.SetSmokeColor(Color.blue, false, true); break;
            case "light": vp.SetLightColor(Color.yellow, 4f, 1, false); break;
            case "plate": vp.SetPlateText("X"); break;
            case "skin": vp.SetSkin(1, 0); break;
        }
        // The comparison >= binds tighter than ==, so this demands that "is expected" equals "is
        // stored". It fails for a missing key and for a surplus one: for "plate", K.Pattern is not
        // in the list, so its key must be absent.
        foreach (var prefix in K.All)
            Assert.True(Array.IndexOf(expected, prefix) >= 0 == PrefStore.HasKey(prefix + "Car"), $"{setter}: {prefix}");
    }

    [Fact]
    public void Setters_apply_at_once_to_materials_smoke_lights_and_police_flasher()
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        LookFixture.Table();
        var b = new LookFixture("Car");
        b.vp.SetBodyColor(new Color(0.1f, 0.2f, 0.3f), 0.7f, 1);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), b.body2.GetColor("_DiffuseColor"));
        Assert.Same(LookFixture.Cubes[1], b.body.GetCubemap("_ReflectionMap"));
        // Nothing has painted the rim in this test, so a cube here would mean the body setter also
        // writes to the rim material.
        Assert.Null(b.rim.GetCubemap("_ReflectionMap"));

        b.vp.SetSmokeColor(Color.red, false, false);
        Assert.False(b.car.smokeOn);
        Assert.Equal(Color.red, b.car.smokeColors[0]);
        // The last argument is the flasher flag. It switches the police object within the call,
        // with no frame run or reload, and the second call switches it off the same way.
        b.vp.SetLightColor(Color.blue, 1f, 1, true);
        Assert.True(b.police.activeSelf);
        Assert.Equal(Color.blue, b.car.headlightColor);
        b.vp.SetLightColor(Color.blue, 1f, 1, false);
        Assert.False(b.police.activeSelf);
    }

    [Fact]
    public void A_bike_without_body_colour_keeps_its_authored_body_at_load()
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        LookFixture.Table();
        // These stored values would visibly change a paintable body, so the load has something to
        // ignore.
        PrefStore.SetColor(K.BodyColor + "Plain", Color.red);
        PrefStore.SetInt(K.BodyPaint + "Plain", 1);
        PrefStore.SetInt(K.Pattern + "Plain", 2);
        var b = new LookFixture("Plain", paintable: false);
        // Uses pattern 1 where the store holds 2, so the authored texture cannot be mistaken for
        // the stored one.
        var authored = LookFixture.Patterns[1];
        b.body.SetTexture("_DetailMap", authored);
        b.body.color = Color.gray;
        b.vp.LoadVP();
        Assert.Equal(Color.gray, b.body.color);
        // The property must be absent altogether, which shows that the load did not write even a
        // default colour to this body.
        Assert.False(b.body.HasProperty("_DiffuseColor"));
        Assert.Same(authored, b.body.GetTexture("_DetailMap"));
        Assert.Null(b.rim.GetTexture("_MatCapLookup"));
    }

    /// <summary>
    /// Both needles turn down linearly from their rest angle. The rev needle follows 130 - rpm /
    /// 30, so 1500 gives 80; the speed needle follows 110 - 1.1 * kmh, so 99.6 gives 0.44. The
    /// readout rounds to the nearest whole number, so 99.6 shows as 100 and not 99.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 130f, 110f, "0")]
    [InlineData(1500f, 50f, 80f, 55f, "50")]
    [InlineData(3000f, 99.6f, 30f, 0.44f, "100")]
    public void The_dashboard_turns_its_needles_and_writes_whole_kmh(float rpm, float kmh, float rpmAngle, float kmhAngle, string readout)
    {
        TestHost.Create();
        var b = new LookFixture("Car");
        var rpmNeedle = new GameObject("RPM").transform;
        var kmhNeedle = new GameObject("KMH").transform;
        var digital = new GameObject("Digital").AddComponent<Halvorine.Engine.Rendering.TextMesh>();
        b.vp.RPMNeedle = rpmNeedle;
        b.vp.KMHNeedle = kmhNeedle;
        b.vp.kmhDigital = digital;
        b.vp.UpdateDashboard(rpm, kmh);
        Assert.Equal(rpmAngle, rpmNeedle.LocalEulerAngles.Z, 2);
        Assert.Equal(kmhAngle, kmhNeedle.LocalEulerAngles.Z, 2);
        Assert.Equal(readout, digital.text);
        string first = digital.text;
        b.vp.UpdateDashboard(rpm, kmh);
        // Compares references, not text: with an unchanged speed the string already on display
        // must stay, so a newly allocated string with equal content fails.
        Assert.Same(first, digital.text);
    }
}
