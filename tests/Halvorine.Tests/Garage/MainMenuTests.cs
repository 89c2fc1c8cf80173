/*
 * Plays the garage scene on a headless host and checks what the player sees against what is
 * stored. Menu starts the game at the garage and waits until a bike stands there; the tests then
 * call MainMenu's methods or invoke buttons by name, and run a frame or two before reading labels
 * and panels. State is checked in three places: the save-data holder in memory, PrefStore, and
 * sometimes the file on disk. A test that needs an earlier save must write it before the game
 * starts. Steps within a test build on one another.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Garage;
using Halvorine.Game.Progress;
using Halvorine.Game.Scenes;
using Halvorine.Game.UI;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Garage;

/// <summary>The garage scene as a player meets it: stepping, buying, the coin count-up, erasing and the customisation screen.</summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists when SceneSteps is
    /// given it.
    /// </summary>
    readonly HeadlessHost host = TestHost.Create();
    readonly SceneSteps steps;

    public MainMenuTests() => steps = new SceneSteps(host);

    public void Dispose() => GameSetup.Shutdown();

    /// <summary>
    /// Waits for the menu object and its bike, since the calls in the tests need both, then runs
    /// two more frames so that labels and panels have caught up.
    /// </summary>
    MainMenu Menu()
    {
        GameSetup.Start(host.loop, SceneIds.Menu.ToString());
        steps.Until("menu live", () => MainMenu.manage != null && MainMenu.manage.currentCarP != null, 120);
        steps.Frames(2);
        return MainMenu.manage!;
    }

    /// <summary>
    /// Puts a best-run file for one course where the game keeps its data files and returns its
    /// path. The second write covers replacing a file that already exists, which must also report
    /// success.
    /// </summary>
    static string ChallengeRecordsGhost()
    {
        string name = Halvorine.Game.Ride.ChallengeRecords.GhostFile("LakeLoop");
        Assert.True(DataFiles.Write(name, new byte[] { 1, 2, 3 }));
        Assert.True(DataFiles.Write(name, new byte[] { 1, 2, 3 }));
        return DataFiles.PathOf(name)!;
    }

    /// <summary>
    /// Reads the id from the bike that stands in the garage, not from the selected index, so a test
    /// notices when the two drift apart.
    /// </summary>
    static string ShownId(MainMenu m) => m.currentCarP!.vehicleId;

    /// <summary>
    /// Invokes the button's handlers directly, without pointer input. A name that is not found ends
    /// the test with a null reference.
    /// </summary>
    static void Click(string name) =>
        GameObject.Find(name)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void Stepping_wraps_both_ways_and_the_main_panel_brings_back_the_last_owned_bike()
    {
        var m = Menu();
        // The roster is counted from 0, so the last bike has the index Length - 1.
        int last = GarageRoster.Bikes.Length - 1;
        steps.Step("open the bike list", () => m.CurrentPanel((int)Panels.SelectVehicle));
        steps.Step("back from the first bike shows the last", () =>
        {
            m.PreviousVehicle();
            steps.Frames(1);
            Assert.Equal(last, m.currentVehicleNumber);
            Assert.Equal(GarageRoster.Bikes[last].Id, ShownId(m));
            // The label counts from 1 while currentVehicleNumber counts from 0.
            Assert.Equal((last + 1).ToString(), m.menuGUI.VehicleNumber!.text);
        });
        steps.Step("on from the last bike shows the first", () =>
        {
            m.NextVehicle();
            steps.Frames(1);
            Assert.Equal(0, m.currentVehicleNumber);
            Assert.Equal(GarageRoster.Bikes[0].Id, ShownId(m));
        });
        steps.Step("a locked bike shows its lock and price and is not remembered", () =>
        {
            // Two steps from bike 0 lead to index 2, which is not owned on a first start.
            m.NextVehicle();
            m.NextVehicle();
            steps.Frames(1);
            Assert.True(m.menuGUI.lockedCar!.gameObject.activeSelf);
            Assert.False(m.menuGUI.customizeVehicle!.gameObject.activeSelf);
            Assert.Equal(GarageRoster.Bikes[2].Price.ToString(), m.menuGUI.VehiclePrice!.text);
            // Looking at a locked bike must leave the stored choice at 0; the next step depends on
            // it when the main panel brings back the owned bike.
            Assert.Equal(0, PrefStore.GetInt(ProgressKeys.CurrentVehicle));
        });
        steps.Step("the main panel shows the owned bike again", () =>
        {
            m.CurrentPanel((int)Panels.MainMenu);
            steps.Frames(1);
            Assert.Equal(GarageRoster.Bikes[0].Id, ShownId(m));
        });
    }

    /// <summary>
    /// The spare amount is added to the price: 0 is just enough and -1 is one coin short, so the
    /// pair pins the comparison at its edge.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_needs_the_whole_price(int spare, bool bought)
    {
        var m = Menu();
        int price = GarageRoster.Bikes[1].Price;
        var holder = m.PFC!;
        steps.Step("stand on bike 2 with the price plus " + spare, () =>
        {
            // The balance is set in memory only and not stored. This matters for the stored values
            // checked below.
            holder.PlayerCoins = price + spare;
            m.CurrentPanel((int)Panels.SelectVehicle);
            m.NextVehicle();
            m.BuyVehicle();
            steps.Frames(2);
        });
        steps.Step("the outcome", () =>
        {
            Assert.Equal(bought, holder.allCars[1]);
            Assert.Equal(bought, m.vehicleSetting[1].Bought);
            Assert.Equal(bought ? 0 : price + spare, holder.PlayerCoins);
            Assert.Equal(!bought, m.menuPanels.EnoughMoney!.activeSelf);
            // A purchase stores the new balance of 0. A refused one stores nothing, so PrefStore
            // still holds the 200000 of the first-start gift, not the amount set above.
            Assert.Equal(bought ? 0 : 200000, PrefStore.GetInt(ProgressKeys.PlayerCoins));
            // Only the first two digits matter: bike 1 is owned from the start, and bike 2 changes
            // with the purchase.
            Assert.Equal(bought ? "11" : "10", PrefStore.GetString(ProgressKeys.Cars)[..2]);
        });
    }

    [Fact]
    public void A_purchase_counts_the_label_down_in_twenty_steps_while_the_store_has_the_new_balance()
    {
        var m = Menu();
        // The label is still counting up after the gift. It has to finish first, or its values
        // would mix with those of the purchase.
        steps.Step("the first-start gift counts up to the end", () => host.RunSeconds(1f));
        var shown = new List<string>();
        steps.Step("buy a bike of 1000 with 5000", () =>
        {
            m.PFC!.PlayerCoins = 5000;
            // A price of 1000 makes each of the twenty steps exactly 50, so the expected labels
            // are whole numbers.
            m.vehicleSetting[1].price = 1000;
            m.CurrentVehicle(1);
            m.BuyVehicle();
            // The store has the final balance at once, before the label has counted down.
            Assert.Equal(4000, PrefStore.GetInt(ProgressKeys.PlayerCoins));
            Assert.True(m.buySound!.isPlaying);
            shown.Add(m.menuGUI.GameScore!.text);
            for (int i = 0; i < 60; i++)
            {
                host.RunFrame();
                shown.Add(m.menuGUI.GameScore.text);
            }
        });
        steps.Step("4950, 4900 … 4000", () =>
        {
            var steps20 = new List<string>();
            // Drops repeats, since the label may keep a value for several frames, and leaves out
            // the final 4000. What remains should be 19 values from 4950 to 4050. A label that
            // still showed 5000 after the purchase would fail the comparison.
            foreach (var s in shown) if (s != "4000" && (steps20.Count == 0 || steps20[^1] != s)) steps20.Add(s);
            var expected = new List<string>();
            for (int k = 1; k < 20; k++) expected.Add((5000 - 50 * k).ToString());
            Assert.Equal(expected, steps20);
            Assert.Equal("4000", shown[^1]);
        });
    }

    /// <summary>
    /// The store file in the host's data folder. Tests write it before the start and read it back
    /// afterwards.
    /// </summary>
    string StorePath => Path.Combine(host.platform.dataPath, PrefStore.FileName);

    /// <summary>
    /// The gift of 200000 comes when there is no store or an intact one without the flag. So
    /// 2147483000 plus the gift stops at int.MaxValue, while the damaged 5000 and the 777 with a
    /// broken checksum stay as they are. With the flag set, -50 is only raised to 0. Garbage gives
    /// 0 and no gift, because a file was there.
    /// </summary>
    public static TheoryData<string, string[], int> Saves => new()
    {
        // what the store held (entry lines), the balance the menu shows
        { "a clean first start", [], 200000 },
        { "a balance near the top", ["i\tPlayerCoins\t2147483000"], int.MaxValue },
        { "a negative balance", ["b\tFreeGiftCoin\ttrue", "i\tPlayerCoins\t-50"], 0 },
        { "a damaged save that lost the gift flag", ["b\tFreeGiftCoin\tyes", "i\tPlayerCoins\t5000", "i\tTarn_Language\tabc"], 5000 },
        { "a damaged save with its flag", ["b\tFreeGiftCoin\ttrue", "i\tPlayerCoins\t5000", "i\tTarn_Language\tabc"], 5000 },
        { "a save with a broken checksum", ["i\tPlayerCoins\t777", "breaks the checksum"], 777 },
        { "garbage", ["garbage"], 0 },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_gift_is_for_a_first_start_and_the_balance_never_wraps(string what, string[] lines, int coins)
    {
        if (lines.Length > 0)
        {
            // The text "breaks the checksum" is a marker for the test, not an entry. It is taken
            // out before the file is built and only sets the flag.
            bool broken = Array.IndexOf(lines, "breaks the checksum") >= 0;
            var entries = Array.FindAll(lines, l => l != "breaks the checksum");
            // The file must be in place before Menu starts the game, which opens the store. The
            // row without lines writes no file, which makes it a true first start.
            File.WriteAllBytes(StorePath, lines[0] == "garbage" ? "garbage"u8.ToArray() : Storage.StoreSalvageTests.File(entries, breakChecksum: broken));
        }
        var m = Menu();
        steps.Step(what, () =>
        {
            Assert.Equal(coins, m.PFC!.PlayerCoins);
            // The flag is set in each case, even where no gift was given, so the next start will
            // not hand one out either.
            Assert.True(PrefStore.GetBool(ProgressKeys.FreeGiftCoin));
            // Saving first brings the file up to date. The new KeyValueStore then reads the disk
            // itself, independent of the store the game holds open.
            PrefStore.Save();
            Assert.Equal(coins, new KeyValueStore(StorePath).GetInt(ProgressKeys.PlayerCoins));
        });
    }

    [Fact]
    public void Erasing_asks_first_then_restarts_and_the_gift_comes_again()
    {
        var m = Menu();
        // A best run beside the store belongs to the save; the notes of other kinds stay.
        string ghost = ChallengeRecordsGhost();
        // This file lies in the same folder but does not belong to the save, so the erase must
        // leave it alone.
        string other = Path.Combine(host.platform.dataPath, "notes.txt");
        File.WriteAllText(other, "not the game's");
        steps.Step("the first start gave the gift", () =>
        {
            Assert.Equal(200000, m.PFC!.PlayerCoins);
            Assert.True(PrefStore.GetBool(ProgressKeys.FreeGiftCoin));
            // 1234 differs from both 0 and the gift, so the later checks can tell a kept save from
            // an erased or renewed one.
            m.PFC.PlayerCoins = 1234;
            m.PFC.SetPlayerData();
        });
        steps.Step("the erase button only asks", () =>
        {
            m.SettingActive(true);
            Click("EraseSave");
            steps.Frames(1);
            Assert.True(m.eraseConfirm!.activeSelf);
            // Opening the question must not touch the store yet.
            Assert.Equal(1234, PrefStore.GetInt(ProgressKeys.PlayerCoins));
        });
        steps.Step("keeping the save changes nothing", () =>
        {
            Click("Keep");
            steps.Frames(1);
            Assert.False(m.eraseConfirm!.activeSelf);
            Assert.Equal(1234, PrefStore.GetInt(ProgressKeys.PlayerCoins));
        });
        steps.Step("erase for real", () =>
        {
            Click("EraseSave");
            Click("Erase");
            // The keys and the best run must be gone right after the click. No frame runs in
            // between, as a restarted game could write new values.
            Assert.False(PrefStore.HasKey(ProgressKeys.PlayerCoins));
            Assert.False(PrefStore.HasKey(ProgressKeys.FreeGiftCoin));
            Assert.False(File.Exists(ghost), "the best run outlived the erase");
            Assert.True(File.Exists(other));
        });
        steps.Until("back at the boot screen", () => SceneManager.GetActiveScene().buildIndex == SceneIds.Boot, 10);
        steps.Step("to the garage again", () => SceneManager.LoadScene(SceneIds.Menu));
        // The static manage may still point to the old menu, so the wait asks for a different
        // object that already has its holder.
        steps.Until("menu live again", () => MainMenu.manage != null && MainMenu.manage != m && MainMenu.manage.PFC != null, 120);
        steps.Step("the gift came again", () =>
        {
            steps.Frames(2);
            Assert.Equal(200000, PlayFabControl.PFC!.PlayerCoins);
            Assert.Equal(200000, PrefStore.GetInt(ProgressKeys.PlayerCoins));
        });
    }

    [Fact]
    public void The_customisation_screen_follows_the_bike_and_applies_its_mode()
    {
        var m = Menu();
        var ui = m.customizeUI;
        steps.Step("open the screen on the first bike", () =>
        {
            m.CurrentPanel((int)Panels.SelectVehicle);
            Click("CustomizeVehicle");
            steps.Frames(1);
            Assert.True(m.menuPanels.CustomizePanel!.activeSelf);
        });
        steps.Step("an emptied plate is stored empty and comes back empty", () =>
        {
            Click("CarPlate");
            // Setting the text stands for typing; the frame after it lets the change reach the
            // store.
            ui.plateInput!.text = "";
            steps.Frames(1);
            Assert.Equal("", PrefStore.GetString(VehicleLookKeys.Plate + ShownId(m)));
            // Selecting the bike again loads its look anew, so the empty plate below comes from
            // the store and not from the input field's earlier change.
            m.CurrentVehicle(0);
            steps.Frames(2);
            Assert.Equal("", m.currentCarP!.plateTextMesh!.text);
            Assert.Equal("", ui.plateInput.text);
        });
        steps.Step("passenger 0 hides every passenger and is stored", () =>
        {
            // Passengers are numbered from 1 and 0 means none, so choice 2 shows Friends[1]. One
            // is shown first so that hiding them has something to do.
            m.SetCurrentFSkin(2);
            Assert.True(m.currentCarP!.Friends[1].activeSelf);
            m.SetCurrentFSkin(0);
            Assert.All(m.currentCarP.Friends, f => Assert.False(f.activeSelf));
            Assert.Equal(0, PrefStore.GetInt(VehicleLookKeys.Friend + ShownId(m)));
        });
        steps.Step("entering the paint mode paints with the picker at once", () =>
        {
            // The colour is picked before the paint mode is opened. Entering the mode alone must
            // then apply and store it.
            ui.BodyColorPicker!.CurrentColor = new Color(1f, 0f, 0f);
            Click("BodyColor");
            steps.Frames(1);
            Assert.Equal(new Color(1f, 0f, 0f), m.currentCarP!.currentBodyColor);
            Assert.Equal(new Color(1f, 0f, 0f), PrefStore.GetColor(VehicleLookKeys.BodyColor + ShownId(m)));
        });
        steps.Step("a bike without body paint turns its paint button off, and its stored reflections fill the sliders", () =>
        {
            // Finds the first bike in the roster without body paint. If the roster had none, the
            // index would be -1 and the next line would throw.
            int kestrel = Array.FindIndex(GarageRoster.Bikes, b => !b.BodyColor);
            // The value is stored before the bike is selected, because its look is read from the
            // store at that point.
            PrefStore.SetFloat(VehicleLookKeys.RimRef + GarageRoster.Bikes[kestrel].Id, 0.8f);
            m.CurrentVehicle(kestrel);
            steps.Frames(2);
            Assert.False(ui.BodyColor!.interactable);
            Assert.True(ui.WheelColor!.interactable);
            // Compares to three decimals, since the value passes through the store as a float.
            Assert.Equal(0.8f, ui.RimColorRef!.value, 3);
        });
    }

    [Fact]
    public void The_garage_shows_what_is_chosen_and_which_modes_are_out_of_reach()
    {
        var m = Menu();
        var ui = m.customizeUI;
        // A button counts as lit when the Image on its child "Chosen" is enabled; the child itself
        // has to exist, lit or not.
        static bool Lit(string name) => GameObject.Find(name)!.transform.Find("Chosen")!.gameObject.GetComponent<Image>()!.enabled;

        steps.Step("the first start is a welcome, not a welcome back", () =>
            Assert.Equal(MainMenu.FirstWelcome, m.menuGUI.welcome!.text));
        steps.Step("open the screen", () =>
        {
            m.CurrentPanel((int)Panels.SelectVehicle);
            Click("CustomizeVehicle");
            steps.Frames(1);
        });
        steps.Step("the chosen pattern is lit, and only it", () =>
        {
            Click("BodyPattern");
            Click("Pattern 2");
            steps.Frames(1);
            Assert.True(Lit("Pattern 2"));
            Assert.False(Lit("Pattern 0"));
            // The button's own image takes the accent colour as well, so the choice is marked in
            // two ways.
            Assert.Equal(UiTheme.Accent, GameObject.Find("Pattern 2")!.GetComponent<Image>()!.color);
        });
        steps.Step("the chosen finish is lit", () =>
        {
            Click("BodyColor");
            Click("Finish 1");
            steps.Frames(1);
            // The lit mark must follow the choice: Finish 1 gets it and Finish 0 must not have it.
            Assert.True(Lit("Finish 1"));
            Assert.False(Lit("Finish 0"));
        });
        steps.Step("the outfit and the passenger are lit", () =>
        {
            Click("CarSkin");
            // The passenger toggle goes on first and gets a frame, so that the passenger buttons
            // are there when "Friend 1" is clicked.
            ui.friendT!.isOn = true;
            steps.Frames(1);
            Click("Skin 2");
            Click("Friend 1");
            steps.Frames(1);
            Assert.True(Lit("Skin 2"));
            Assert.True(Lit("Friend 1"));
            Assert.False(Lit("Friend 0"));
        });
        steps.Step("a mode the bike lacks is faded and struck out", () =>
        {
            int kestrel = Array.FindIndex(GarageRoster.Bikes, b => !b.BodyColor);
            m.CurrentVehicle(kestrel);
            steps.Frames(2);
            var paint = GameObject.Find("BodyColor")!.transform;
            Assert.True(paint.Find("Strike")!.gameObject.activeSelf);
            // Faded means that the label's alpha is below one half, in addition to the strike
            // across the button.
            Assert.True(paint.Find("Text")!.gameObject.GetComponent<Text>()!.color.a < 0.5f);
            // This bike can still have its wheels painted, so only the missing mode may be struck
            // out.
            Assert.False(GameObject.Find("WheelColor")!.transform.Find("Strike")!.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_later_start_says_welcome_back()
    {
        // Writes the gift flag into the store file by hand and closes it, so that the start below
        // opens a save from an earlier visit. The flag is what makes the menu greet the player as
        // returning.
        PrefStore.Open(Path.Combine(host.platform.dataPath, PrefStore.FileName));
        PrefStore.SetBool(ProgressKeys.FreeGiftCoin, true);
        PrefStore.Close();
        GameSetup.Start(host.loop, SceneIds.Menu.ToString());
        steps.Until("menu live", () => MainMenu.manage != null && MainMenu.manage.currentCarP != null, 120);
        steps.Frames(2);
        Assert.Equal(MainMenu.WelcomeBack, MainMenu.manage!.menuGUI.welcome!.text);
    }
}
