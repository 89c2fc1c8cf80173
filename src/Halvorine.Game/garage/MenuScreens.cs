/*
 * Creates the garage menu's widgets in code and connects their clicks to MainMenu. Build calls the
 * private builders in turn; they store the widgets needed later in menu.menuGUI or on the menu
 * itself, and the panel builders return a root object that Build puts in menu.menuPanels. Those
 * references and the click callbacks, which capture the menu, are how the screens are driven
 * afterwards. Build leaves the main panel showing and hides the others, so a new panel needs both
 * a stored reference and a matching hide there.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;
using Halvorine.Game.Boot;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using static Halvorine.Game.Garage.GarageWidgets;
using static Halvorine.Game.UI.UiBuilder;
using Halvorine.Game.Film;

namespace Halvorine.Game.Garage;

/// <summary>
/// The garage's screens over the showroom: the coin counter, the main panel, the bike list with its
/// stats and shop, the ride choice, the not-enough-coins notice, the settings with the erase
/// question, the customisation screen, the loading panel and the fade.
/// </summary>
static class MenuScreens
{
    /// <summary>
    /// Names of the two empty nodes MainPanel leaves in its card. The code that fills them has to
    /// look for the same strings, which is why they are public constants.
    /// </summary>
    public const string AdsSlot = "AdsSlot", CommunitySlot = "CommunitySlot";

    /// <summary>
    /// The menu's menuGUI and menuPanels objects must exist before this call, because the builders
    /// write straight into them.
    /// </summary>
    public static void Build(MainMenu menu)
    {
        var root = Canvas("MenuCanvas").transform;
        var gui = menu.menuGUI;
        var panels = menu.menuPanels;

        TopBar(root, menu);
        var hint = Label("DragHint", root, "Drag to look around · wheel to zoom", UiTheme.SmallSize - 2, TextAnchor.MiddleRight, new Color(1f, 1f, 1f, 0.5f));
        // Under the coins: the bottom edge belongs to the bike panel.
        hint.rectTransform.Place(TopRight, -34, 88, 420, 22);
        // The field called projectTilt holds the object of this drag hint label, so switching it
        // affects nothing but the hint text.
        menu.projectTilt = hint.gameObject;

        // The Ride button comes out alongside the panel because Events needs it at the end of
        // Build, so MainPanel has to run before Events.
        var main = MainPanel(root, menu, out var ride);
        panels.MainMenu = main;
        panels.SelectVehicle = SelectPanel(root, menu);
        panels.CustomizePanel = CustomizeScreen.Build(root, menu);
        panels.SelectLevel = LevelPanel(root, menu);
        panels.EnoughMoney = MoneyPanel(root);
        panels.Settings = SettingsPanel(root, menu);

        // Panels are built first and hidden here in one place. The erase question and the loading
        // panel are not in this list, as their own builders hide them.
        panels.SelectVehicle.SetActive(false);
        panels.CustomizePanel.SetActive(false);
        panels.SelectLevel.SetActive(false);
        panels.EnoughMoney.SetActive(false);
        panels.Settings.SetActive(false);

        Loading(menu);
        menu.FadeBackGround = ScreenFade.Build();
        Events(ride);
        _ = gui;
    }

    static void TopBar(Transform root, MainMenu menu)
    {
        var logo = Label("Logo", root, "HALVORINE", UiTheme.HeadingSize + 6, TextAnchor.MiddleLeft, UiTheme.Text);
        // Place takes an anchor, x, y, width and height, with y growing downwards. Widgets
        // anchored to the right or bottom therefore use negative offsets to move inwards.
        logo.rectTransform.Place(TopLeft, 40, 26, 400, 50);
        logo.bold = true;
        logo.shadow = true;
        logo.shadowColor = new Color(0.9f, 0.35f, 0.05f, 0.55f);
        logo.shadowOffset = new System.Numerics.Vector2(3, 3);
        var sub = Label("LogoSub", root, "MOTO GARAGE", UiTheme.SmallSize - 2, TextAnchor.MiddleLeft, UiTheme.Accent);
        sub.rectTransform.Place(TopLeft, 42, 70, 300, 24);
        sub.bold = true;

        // The card covers y 28 to 86 (28 + 58), which leaves the drag hint that Build places at y
        // 88 just below it. Making the card taller means moving the hint too.
        var card = Card("Coins", root, TopRight, -32, 28, 260, 58);
        var coin = Image("CoinIcon", card.transform, new Color(1f, 0.78f, 0.2f), GeneratedTextures.Pill);
        coin.rectTransform.Place(Left, 14, 0, 34, 34);
        var mark = Label("CoinMark", coin.transform, "C", UiTheme.SmallSize, TextAnchor.MiddleCenter, new Color(0.55f, 0.32f, 0.02f));
        mark.rectTransform.Fill();
        mark.bold = true;
        var score = Label("GameScore", card.transform, "0", UiTheme.HeadingSize, TextAnchor.MiddleRight, UiTheme.Text);
        score.rectTransform.Place(Right, -18, 0, 190, 50);
        score.bold = true;
        // Keeps a long coin count on one line instead of breaking it inside the 190 wide label.
        score.wrap = false;
        menu.menuGUI.GameScore = score;
    }

    static GameObject MainPanel(Transform root, MainMenu menu, out Button first)
    {
        var card = Card("MainMenu", root, Left, 40, 50, 380, 500);
        var t = card.transform;
        // Starts with the returning player's greeting; the reference kept in menuGUI lets the menu
        // replace it on a first start.
        var heading = Label("Heading", t, MainMenu.WelcomeBack, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextDim);
        heading.rectTransform.Place(TopLeft, 28, 22, 330, 40);
        menu.menuGUI.welcome = heading;
        var ride = Button("Ride", t, "RIDE", "", UiTheme.Accent, () => menu.CurrentPanel((int)Panels.SelectLevel), textSize: UiTheme.HeadingSize);
        ride.rectTransform.Place(TopLeft, 28, 76, 324, 78);
        var bikes = Button("MyBikes", t, "GARAGE", "", UiTheme.Button, () => menu.CurrentPanel((int)Panels.SelectVehicle));
        bikes.rectTransform.Place(TopLeft, 28, 172, 324, 60);
        // Two rows left for the adverts and community buttons, which their own builder fills.
        Node(AdsSlot, t).Place(TopLeft, 28, 250, 324, 60);
        Node(CommunitySlot, t).Place(TopLeft, 28, 328, 324, 60);
        // Settings and Quit share one row: 158 + 8 + 158 makes 324, the width of the full buttons
        // above, so their edges line up.
        var settings = Button("SettingsButton", t, "Settings", "", UiTheme.Button, () => menu.SettingActive(true));
        settings.rectTransform.Place(TopLeft, 28, 412, 158, 60);
        var quit = Button("Quit", t, "Quit", "", UiTheme.Button, menu.ClickExitButton);
        quit.rectTransform.Place(TopLeft, 194, 412, 158, 60);
        first = ride;
        return card.gameObject;
    }

    static GameObject SelectPanel(Transform root, MainMenu menu)
    {
        // A bare node stretched over the canvas, with no image of its own, so the bike in the
        // showroom stays visible around the arrows and the card.
        var panel = Node("SelectVehicle", root);
        panel.Fill();
        var t = panel.transform;
        var gui = menu.menuGUI;

        var back = Button("Back", t, "‹ Back", "", UiTheme.Button, () => menu.CurrentPanel((int)Panels.MainMenu));
        back.rectTransform.Place(TopLeft, 40, 112, 150, 52);
        ActionButton.Add(back, GameAction.Back);

        var prev = Button("Previous", t, "‹", "", UiTheme.Button, menu.PreviousVehicle, textSize: 56);
        prev.rectTransform.Place(Left, 40, -40, 76, 110);
        var next = Button("Next", t, "›", "", UiTheme.Button, menu.NextVehicle, textSize: 56);
        next.rectTransform.Place(Right, -40, -40, 76, 110);

        var card = Card("BikeCard", t, Bottom, 0, -28, 1000, 176);
        var c = card.transform;
        var number = Label("VehicleNumber", c, "1", UiTheme.SmallSize + 2, TextAnchor.MiddleCenter, UiTheme.Ink);
        var badge = Image("NumberBadge", c, UiTheme.Accent, GeneratedTextures.Pill);
        badge.rectTransform.Place(TopLeft, 26, 22, 54, 34);
        // The number is created on the card and then moved into the badge. As the badge's child it
        // is drawn over the pill, and Fill, which must come after the move, stretches it to the
        // badge rather than to the whole card.
        number.transform.SetParent(badge.transform, false);
        number.rectTransform.Fill();
        number.bold = true;
        gui.VehicleNumber = number;
        var of = Label("Of", c, $"of {GarageRoster.Bikes.Length}", UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextDim);
        of.rectTransform.Place(TopLeft, 88, 22, 80, 34);
        var name = Label("BikeName", c, GarageRoster.NameOf(0), UiTheme.HeadingSize + 2, TextAnchor.MiddleLeft, UiTheme.Text);
        name.rectTransform.Place(TopLeft, 26, 62, 360, 48);
        name.bold = true;
        name.wrap = false;
        // The name label is not stored in menuGUI like the number and price; the component placed
        // on it here goes with it instead.
        name.gameObject.AddComponent<GarageBikeName>();

        // Bars sit 52 apart (24, 76, 128). The value held as VehicleNitro is shown to the player
        // as POWER.
        gui.VehicleSpeed = StatBar("VehicleSpeed", c, "TOP SPEED", 400, 24, 250);
        gui.VehicleBraking = StatBar("VehicleBraking", c, "BRAKES", 400, 76, 250);
        gui.VehicleNitro = StatBar("VehicleNitro", c, "POWER", 400, 128, 250);

        var rev = Image("Rev", c, UiTheme.Button, GeneratedTextures.RoundedBox);
        // This button is put together by hand because it carries a GasPedalButton, for holding,
        // instead of a click callback. It must therefore set up what pointer input needs itself:
        // an image that takes raycasts, a target graphic and the state colours.
        rev.raycastTarget = true;
        rev.rectTransform.Place(TopLeft, 26, 116, 160, 44);
        var revButton = rev.gameObject.AddComponent<GasPedalButton>();
        revButton.targetGraphic = rev;
        revButton.colors = UiTheme.ButtonColors;
        var revText = Label("Text", rev.transform, "HOLD TO REV", UiTheme.SmallSize - 2, TextAnchor.MiddleCenter, UiTheme.Text);
        revText.rectTransform.Fill();
        revText.bold = true;

        // Shop side: the lock and price for a bike not owned yet, or customise and ride for one that is.
        var locked = Image("LockedCar", c, new Color(1f, 1f, 1f, 0.9f), GarageIcons.Lock);
        locked.rectTransform.Place(TopLeft, 700, 26, 40, 48);
        gui.lockedCar = locked;
        var price = Label("VehiclePrice", c, "0", UiTheme.HeadingSize, TextAnchor.MiddleLeft, new Color(1f, 0.8f, 0.25f));
        price.rectTransform.Place(TopLeft, 752, 26, 220, 48);
        price.bold = true;
        gui.VehiclePrice = price;
        var buy = Button("BuyVehicle", c, "BUY", "", UiTheme.Accent, menu.BuyVehicle, textSize: UiTheme.HeadingSize);
        buy.rectTransform.Place(TopLeft, 700, 96, 270, 62);
        gui.buyNewVehicle = buy;

        // Customise lies over the lock and price, and Ride has exactly the place of Buy (700, 96,
        // 270 by 62). The two sets must not be active together; the references in menuGUI are what
        // lets the menu choose one.
        var customise = Button("CustomizeVehicle", c, "Customise", "", UiTheme.Button, () => OpenCustomize(menu));
        customise.rectTransform.Place(TopLeft, 700, 26, 270, 56);
        gui.customizeVehicle = customise;
        var ride = Button("NextLevel", c, "RIDE", "", UiTheme.Accent, () => menu.CurrentPanel((int)Panels.SelectLevel), textSize: UiTheme.HeadingSize);
        ride.rectTransform.Place(TopLeft, 700, 96, 270, 62);
        gui.nextLevel = ride;
        return panel.gameObject;
    }

    /// <summary>
    /// Customisation has no number in Panels, so it can't go through CurrentPanel like the other
    /// screens and swaps the two objects directly. A panel that is null is skipped. The outside
    /// view is chosen once the panel is active.
    /// </summary>
    static void OpenCustomize(MainMenu menu)
    {
        menu.menuPanels.SelectVehicle?.SetActive(false);
        menu.menuPanels.CustomizePanel?.SetActive(true);
        CustomizeScreen.ShowMode(menu, Customize.Outside);
    }

    static GameObject LevelPanel(Transform root, MainMenu menu)
    {
        var card = Card("SelectLevel", root, Center, 0, 30, 860, 420);
        var t = card.transform;
        var title = Label("Title", t, "CHOOSE YOUR RIDE", UiTheme.HeadingSize + 4, TextAnchor.MiddleCenter, UiTheme.Text);
        title.rectTransform.Place(Top, 0, 26, 700, 50);
        title.bold = true;
        (string name, string about, Color color)[] rides =
        {
            ("FREE RIDE", "The open town: tricks, coins and the police.", UiTheme.Accent),
            ("TIME TRIAL", "Check points against the clock.", new Color(0.15f, 0.5f, 0.85f, 0.95f)),
            ("PARKOUR", "Ramps, rooftops and tight lines.", new Color(0.55f, 0.2f, 0.7f, 0.95f)),
        };
        Button? first = null;
        for (int i = 0; i < rides.Length; i++)
        {
            // Each callback needs its own copy: capturing i itself would make all three buttons
            // call StartRide(3) after the loop. The position in the array is the ride's number, 0
            // for free ride, 1 for time trial and 2 for parkour, so reordering the entries changes
            // what starts.
            int kind = i;
            var b = Button(rides[i].name.Replace(' ', '_'), t, rides[i].name, "", rides[i].color, () => menu.StartRide(kind), textSize: UiTheme.BodySize);
            // Buttons start at x 36, 306 and 576, and the last ends at 826 in a card 860 wide. A
            // fourth would begin at 846 and run out of it.
            b.rectTransform.Place(TopLeft, 36 + i * 270, 100, 250, 190);
            // Relies on the Button helper naming its label "Text"; under another name this lookup
            // fails with a null reference. The label moves to the top to make room for the
            // description.
            var caption = b.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
            caption.rectTransform.Place(Top, 0, 30, 230, 40);
            caption.bold = true;
            var about = Label("About", b.transform, rides[i].about, UiTheme.SmallSize - 1, TextAnchor.UpperCenter, new Color(1f, 1f, 1f, 0.85f));
            about.rectTransform.Place(Top, 0, 90, 210, 80);
            first ??= b;
        }
        var back = Button("Back", t, "‹ Back", "", UiTheme.Button, () => menu.CurrentPanel((int)Panels.MainMenu));
        back.rectTransform.Place(Bottom, 0, -28, 220, 56);
        ActionButton.Add(back, GameAction.Back);
        return card.gameObject;
    }

    static GameObject MoneyPanel(Transform root)
    {
        var shade = Image("EnoughMoney", root, new Color(0, 0, 0, 0.55f));
        shade.rectTransform.Fill();
        // The full-screen shade takes the pointer, so the widgets behind can't be clicked while
        // the notice is up. OK hides the shade alone and leaves the panel beneath as it was.
        shade.raycastTarget = true;
        var card = Card("Card", shade.transform, Center, 0, 0, 520, 280);
        var t = card.transform;
        var title = Label("Title", t, "NOT ENOUGH COINS", UiTheme.HeadingSize, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.25f));
        title.rectTransform.Place(Top, 0, 30, 460, 50);
        title.bold = true;
        var body = Label("Body", t, "Ride the town, land tricks and pick up coins, then come back for this one.", UiTheme.SmallSize + 1, TextAnchor.MiddleCenter, UiTheme.TextDim);
        body.rectTransform.Place(Top, 0, 92, 440, 80);
        var ok = Button("Ok", t, "OK", "", UiTheme.Accent, () => shade.gameObject.SetActive(false));
        ok.rectTransform.Place(Bottom, 0, -28, 220, 58);
        return shade.gameObject;
    }

    static GameObject SettingsPanel(Transform root, MainMenu menu)
    {
        var shade = Image("Settings", root, new Color(0, 0, 0, 0.55f));
        shade.rectTransform.Fill();
        shade.raycastTarget = true;
        var card = Card("Card", shade.transform, Center, 0, 0, 640, 600);
        // Opaque: the garage behind would show through the sliders and switches.
        card.color = UiTheme.Panel.WithAlpha(1f);
        var t = card.transform;
        var gui = menu.menuGUI;
        var title = Label("Title", t, "SETTINGS", UiTheme.HeadingSize + 4, TextAnchor.MiddleLeft, UiTheme.Text);
        title.rectTransform.Place(TopLeft, 40, 26, 400, 50);
        title.bold = true;
        var close = Button("Close", t, "X", "", UiTheme.Button, () => menu.SettingActive(false));
        close.rectTransform.Place(TopRight, -28, 28, 52, 52);
        // Built before its button because the click callback captures the result. The CanvasGroup
        // sits on the settings shade and so covers the whole settings panel.
        var controls = ControlsScreen.Build(shade.gameObject.AddComponent<CanvasGroup>());
        var keys = Button("Controls", t, "Controls", "", UiTheme.Button, () => ControlsScreen.Open(controls));
        keys.rectTransform.Place(TopRight, -96, 28, 150, 52);

        Caption("SoundHeading", t, "SOUND", 40, 92, 300);
        gui.audioSlider = VolumeRow("Effects", t, menu, 126);
        gui.engineSlider = VolumeRow("Engines", t, menu, 172);
        gui.musicSlider = VolumeRow("Music", t, menu, 218);

        Caption("QualityHeading", t, "GRAPHICS QUALITY", 40, 272, 300);
        // The toggles come back in order from low to ultra, and the indexes below depend on that.
        // Four choices 134 wide at steps of 142 end at 40 + 3 × 142 + 134 = 600, level with the
        // sliders and the Done button.
        var toggles = QualityChoices(t, 40, 306, 134, 48, 142, menu.QualitySetting);
        gui.lowQ = toggles[0];
        gui.MedQ = toggles[1];
        gui.HighQ = toggles[2];
        gui.UltraQ = toggles[3];

        var vibrate = SwitchRow("Vibration", t, "Vibration", 40, 380, 270);
        // The new value is dropped and the toggle itself is handed over, so the menu method works
        // from the toggle's state.
        vibrate.onValueChanged.AddListener(_ => menu.DisableVibrateButton(vibrate));
        gui.vibrateToggle = vibrate;
        var film = SwitchRow("IntroFilm", t, "Intro film", 330, 380, 270);
        // Set before the listener is added, so showing the stored choice does not write it back.
        // This setting lives in the static IntroFilm, so the switch needs no field in menuGUI.
        film.isOn = Film.IntroFilm.Enabled;
        film.onValueChanged.AddListener(static on => Film.IntroFilm.Enabled = on);

        var erase = Button("EraseSave", t, "Erase all progress", "", UiTheme.Danger, menu.AskEraseSave);
        erase.rectTransform.Place(TopLeft, 40, 450, 270, 56);
        var done = Button("Done", t, "Done", "", UiTheme.Accent, () => menu.SettingActive(false));
        // Done and X make the same call, but just one of them is tied to the Back action.
        ActionButton.Add(done, GameAction.Back);
        done.rectTransform.Place(TopLeft, 330, 450, 270, 56);
        var note = Label("EraseNote", t, "Erasing deletes coins, bikes, looks and settings.", UiTheme.SmallSize - 3, TextAnchor.MiddleLeft, UiTheme.TextDim);
        note.rectTransform.Place(TopLeft, 40, 520, 560, 30);

        // Made after the card and under the same shade, so the question is drawn over the settings
        // and disappears with them.
        menu.eraseConfirm = EraseConfirm(shade.transform, menu);
        return shade.gameObject;
    }

    static Slider VolumeRow(string name, Transform parent, MainMenu menu, float y)
    {
        var label = Label(name + "Label", parent, name, UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.Text);
        label.rectTransform.Place(TopLeft, 40, y, 150, 40);
        // The slider runs from −40 to 0, so its right end gives 0. No listener is attached here;
        // the caller stores the slider in menuGUI for the menu to use.
        var s = Slider(name + "Slider", parent, 200, y + 13, 400, -40f, 0f);
        s.keyStep = 0.05f;
        _ = menu;
        return s;
    }

    static GameObject EraseConfirm(Transform parent, MainMenu menu)
    {
        var shade = Image("EraseConfirm", parent, new Color(0, 0, 0, 0.6f));
        shade.rectTransform.Fill();
        shade.raycastTarget = true;
        var card = Card("Card", shade.transform, Center, 0, 0, 540, 290);
        var t = card.transform;
        var title = Label("Title", t, "ERASE EVERYTHING?", UiTheme.HeadingSize, TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.4f));
        title.rectTransform.Place(Top, 0, 30, 480, 50);
        title.bold = true;
        var body = Label("Body", t, "Your coins, your bikes and every look you made will be gone. This cannot be undone.", UiTheme.SmallSize + 1, TextAnchor.MiddleCenter, UiTheme.TextDim);
        body.rectTransform.Place(Top, 0, 90, 460, 80);
        var no = Button("Keep", t, "Keep my save", "", UiTheme.Button, menu.CancelEraseSave);
        no.rectTransform.Place(BottomLeft, 30, -28, 230, 58);
        var yes = Button("Erase", t, "Erase", "", UiTheme.Danger, menu.EraseSave);
        yes.rectTransform.Place(BottomRight, -30, -28, 230, 58);
        // Starts hidden until the menu shows it through eraseConfirm. Neither button hides the
        // question itself, so closing it is left to CancelEraseSave and EraseSave.
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>On its own canvas above the fade, so it shows once the screen has gone dark.</summary>
    static void Loading(MainMenu menu)
    {
        var root = Canvas("LoadingCanvas", sortingOrder: 110).transform;
        var panel = Image("Loading", root, new Color(0.02f, 0.02f, 0.04f, 0.94f));
        panel.rectTransform.Fill();
        panel.raycastTarget = true;
        var heading = Label("LoadingText", panel.transform, "Heading into town…", UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        heading.rectTransform.Place(Center, 0, -40, 800, 50);
        // Bar returns the moving fill and hands out the surrounding box: the box is what gets
        // placed, while the fill is what the menu keeps to show progress. It starts at 0.05, so a
        // sliver is visible before any loading is reported.
        var bar = Bar("LoadingBar", panel.transform, UiTheme.BarBack, UiTheme.Accent, out var box);
        box.Place(Center, 0, 30, 560, 18);
        bar.fillAmount = 0.05f;
        menu.menuGUI.loadingBar = bar;
        menu.menuGUI.loading = panel.gameObject;
        panel.gameObject.SetActive(false);
    }
}
