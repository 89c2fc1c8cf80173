/*
 * Checks the save-data holder, PlayFabControl: how it loads, stores and resets the coin balance
 * and the owned-bike flags. Most tests create a host, switch PrefStore to memory, fill in keys and
 * only then attach a holder, because the holder loads as it is attached. The coin arithmetic is
 * tested alone, as a static function. Flags are stored as text with one digit per bike.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;

namespace Halvorine.Tests.Game;

public class SaveDataTests
{
    /// <summary>
    /// As text these flags read 100010, the value to compare with the expected results below.
    /// </summary>
    static readonly bool[] Authored = { true, false, false, false, true, false };

    static PlayFabControl Holder(bool[]? authored = null)
    {
        var go = new GameObject(PlayFabControl.ObjectName);
        // The array is cloned because loading and resetting change it in place, and Authored is
        // shared by the tests. The flags are set before AddComponent so that stored digits are
        // laid over them.
        var pfc = new PlayFabControl { allCars = (bool[])(authored ?? Authored).Clone() };
        return go.AddComponent(pfc);
    }

    /// <summary>
    /// Digits replace flags from the left until the text ends, the flags run out or a character is
    /// neither 0 nor 1. So "0110" sets four flags and keeps the authored 10 at the end, giving
    /// 011010. In "0x1" the leading 0 counts and the rest is ignored, giving 000010.
    /// </summary>
    [Theory]
    [InlineData("", "100010")]
    [InlineData("0110", "011010")]
    [InlineData("0110111", "011011")]
    [InlineData("1x1", "100010")]
    [InlineData("0x1", "000010")]
    [InlineData("9000", "100010")]
    [InlineData("0000000000", "000000")]
    public void Owned_bikes_text_is_applied_digit_by_digit(string stored, string expected)
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        PrefStore.SetString(ProgressKeys.Cars, stored);
        var pfc = Holder();
        Assert.Equal(expected, pfc.CarsDataToString());
    }

    /// <summary>
    /// The sum stops at int.MaxValue and at 0 instead of wrapping. A negative balance counts as 0
    /// before the amount is added, so -50 and 20 give 20, not 0.
    /// </summary>
    [Theory]
    [InlineData(0, 200000, 200000)]
    [InlineData(2147483000, 200000, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -30, 70)]
    [InlineData(5, -10, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(-50, 20, 20)]
    public void Coins_saturate_at_both_ends(int balance, int amount, int expected)
    {
        Assert.Equal(expected, PlayFabControl.AddCoins(balance, amount));
    }

    [Fact]
    public void First_start_keeps_authored_flags_and_reads_nothing()
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        var lines = new List<string>();
        // The listener is in place before the holder is made, so messages from its load are
        // caught.
        using var _ = Log.Listen((level, msg) => lines.Add($"{level}:{msg}"));
        var pfc = Holder();
        Assert.Equal(0, pfc.PlayerCoins);
        Assert.Equal(Authored, pfc.allCars);
        Assert.DoesNotContain("Error:Game load", lines);
    }

    [Fact]
    public void Save_then_load_gives_back_balance_and_flags()
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        var pfc = Holder(new[] { true, false, false, true, false });
        pfc.PlayerCoins = 4321;
        pfc.SetPlayerData();
        Assert.Equal("10010", PrefStore.GetString(ProgressKeys.Cars));
        Assert.Equal(4321, PrefStore.GetInt(ProgressKeys.PlayerCoins));

        // The copy starts with five false flags and no coins, so matching values can only come
        // from the store. No frame runs before the checks, because a second holder is removed once
        // frames run.
        var again = new PlayFabControl { allCars = new bool[5] };
        new GameObject("copy").AddComponent(again);
        Assert.Equal(4321, again.PlayerCoins);
        Assert.Equal(new[] { true, false, false, true, false }, again.allCars);
    }

    [Fact]
    public void A_second_holder_removes_itself_and_the_first_stays_live()
    {
        var host = TestHost.Create();
        PrefStore.UseInMemory();
        var first = Holder();
        first.PlayerCoins = 77;
        var second = Holder();
        // The removal of the second holder is complete only after a frame has run.
        host.RunFrame();
        Assert.Same(first, PlayFabControl.PFC);
        Assert.True(second.gameObject.isDestroyed);
        Assert.False(first.gameObject.isDestroyed);
        Assert.Same(first.gameObject, GameObject.Find(PlayFabControl.ObjectName));
        // The first holder lives in the persistent scene, so that loading another scene does not
        // take it away.
        Assert.Same(SceneManager.PersistentScene, first.gameObject.scene);
    }

    [Fact]
    public void Reset_zeroes_the_record_and_deletes_every_key()
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        // A settings key is stored beside the progress key to show that the reset clears the whole
        // store, not just the progress.
        PrefStore.SetInt(SettingsKeys.QualitySettings, 2);
        PrefStore.SetInt(ProgressKeys.PlayerCoins, 99);
        var pfc = Holder();
        pfc.RestVariables();
        Assert.Equal(0, pfc.PlayerCoins);
        // Even the bike that was owned from the start loses its flag.
        Assert.All(pfc.allCars, owned => Assert.False(owned));
        Assert.False(PrefStore.HasKey(SettingsKeys.QualitySettings));
        Assert.False(PrefStore.HasKey(ProgressKeys.PlayerCoins));
    }
}
