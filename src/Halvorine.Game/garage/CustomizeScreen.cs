/*
 * Builds the customisation panel from code and wires its widgets to the menu. Build makes the mode
 * buttons and one page per mode, filed in a CustomizeModes component by the mode's integer value.
 * The page builders share Page for their frame and leave their controls in menu.customizeUI, where
 * other code can reach them. A mode button calls ShowMode, which tells the menu first and then
 * switches the page; Done goes through Close, which returns to the Outside mode and swaps panels.
 * The menu's customizeUI must exist before Build runs.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using static Halvorine.Game.Garage.GarageWidgets;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Garage;

/// <summary>The customisation screen: mode buttons down the left, the chosen mode's controls in a card on the right.</summary>
static class CustomizeScreen
{
    /// <summary>
    /// Inner is the margin on both sides of the card, so a full-width control is 330 - 2 * 40 = 250
    /// wide.
    /// </summary>
    const float CardW = 330, Inner = 40;

    /// <summary>
    /// Array order is the order of the buttons from top to bottom. Outside has no entry, because it
    /// means that no part is chosen and is reached through Done.
    /// </summary>
    static readonly (Customize mode, string caption)[] Modes =
    {
        (Customize.BodyColor, "Paint"), (Customize.BodyPattern, "Pattern"), (Customize.WheelColor, "Rims"),
        (Customize.SmokeColor, "Tyre smoke"), (Customize.LightColor, "Lights"), (Customize.CarPlate, "Plate"),
        (Customize.CarSkin, "Rider"),
    };

    /// <summary>
    /// Ends by calling modes.Show directly instead of ShowMode, so building the panel does not
    /// trigger the menu's CustomizeSelect.
    /// </summary>
    public static GameObject Build(Transform root, MainMenu menu)
    {
        var panel = Node("CustomizePanel", root);
        panel.Fill();
        var t = panel.transform;
        var modes = panel.gameObject.AddComponent<CustomizeModes>();
        var ui = menu.customizeUI;

        var title = Label("Title", t, "CUSTOMISE", UiTheme.HeadingSize, TextAnchor.MiddleLeft, UiTheme.Text);
        title.rectTransform.Place(TopLeft, 40, 112, 300, 44);
        title.bold = true;
        for (int i = 0; i < Modes.Length; i++)
        {
            // Declared inside the loop, so each click handler captures its own mode.
            var (mode, caption) = Modes[i];
            var b = Button(mode.ToString(), t, caption, "", UiTheme.Button, () => ShowMode(menu, mode));
            // Buttons are 52 high at a pitch of 60, leaving gaps of 8; the seventh starts at 526
            // and ends at 578.
            b.rectTransform.Place(TopLeft, 40, 166 + i * 60, 210, 52);
            // Indexed by enum value, not by loop position, so reordering Modes moves buttons
            // without mixing up their images, strikes and pages.
            modes.buttons[(int)mode] = b.gameObject.GetComponent<Image>();
            var strike = Image("Strike", b.transform, UiTheme.TextDim.WithAlpha(0.6f));
            strike.rectTransform.Place(Center, 0, 0, 120, 2);
            modes.strikes[(int)mode] = strike.gameObject;
            // Only these three go to ui, matching the BodyColor, RimColor and Pattern flags a
            // GarageBike carries.
            if (mode == Customize.BodyColor) ui.BodyColor = b;
            if (mode == Customize.WheelColor) ui.WheelColor = b;
            if (mode == Customize.BodyPattern) ui.BodyPattern = b;
        }
        var done = Button("Done", t, "‹ Done", "", UiTheme.Accent, () => Close(menu));
        ActionButton.Add(done, GameAction.Back);
        // Follows the length of Modes: with seven entries it lands at 166 + 420 + 10 = 596, clear
        // of the last button.
        done.rectTransform.Place(TopLeft, 40, 166 + Modes.Length * 60 + 10, 210, 56);

        var card = Card("ModeCard", t, TopRight, -32, 112, CardW, 520);
        var c = card.transform;
        // The pages fill the same card and so overlap; each needs its slot set before the Show
        // call below picks one.
        modes.pages[(int)Customize.Outside] = Hint(c);
        modes.pages[(int)Customize.BodyColor] = PaintPage(c, "Paint", "BODY PAINT", menu, body: true);
        modes.pages[(int)Customize.BodyPattern] = PatternPage(c, menu);
        modes.pages[(int)Customize.WheelColor] = PaintPage(c, "Rims", "RIM FINISH", menu, body: false);
        modes.pages[(int)Customize.SmokeColor] = SmokePage(c, menu);
        modes.pages[(int)Customize.LightColor] = LightPage(c, menu);
        modes.pages[(int)Customize.CarPlate] = PlatePage(c, menu);
        modes.pages[(int)Customize.CarSkin] = RiderPage(c, menu);
        modes.Show(Customize.Outside);
        return panel.gameObject;
    }

    /// <summary>A mode button: the menu's mode, and its page.</summary>
    public static void ShowMode(MainMenu menu, Customize mode)
    {
        // CustomizeSelect takes the enum as an int, so the numeric values of Customize are part of
        // the contract with the menu.
        menu.CustomizeSelect((int)mode);
        // With no panel registered in menuPanels, the menu's mode still changes and the page
        // switch is skipped.
        menu.menuPanels.CustomizePanel?.GetComponent<CustomizeModes>()?.Show(mode);
    }

    /// <summary>
    /// Resets the mode before hiding the panel, so the screen is left on its hint page and not on
    /// the last part edited.
    /// </summary>
    static void Close(MainMenu menu)
    {
        ShowMode(menu, Customize.Outside);
        menu.menuPanels.CustomizePanel?.SetActive(false);
        menu.menuPanels.SelectVehicle?.SetActive(true);
    }

    /// <summary>
    /// The heading takes 20 to 60 from the top, which is why the pages start their own controls at
    /// 70 or lower.
    /// </summary>
    static Transform Page(Transform card, string name, string heading)
    {
        var page = Node(name, card);
        page.Fill();
        var h = Label("Heading", page.transform, heading, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Text);
        h.rectTransform.Place(TopLeft, Inner, 20, CardW - 2 * Inner, 40);
        h.bold = true;
        return page.transform;
    }

    /// <summary>The ring round a chosen button, off until the button is the choice.</summary>
    static Image Chosen(Button b)
    {
        // Parented to the button so it moves with it. Visibility is not set here; that is left to
        // the ChoiceRow the ring is added to.
        var ring = Image("Chosen", b.transform, UiTheme.Text, GeneratedTextures.RoundedRing);
        ring.rectTransform.Fill(-3f);
        return ring;
    }

    /// <summary>
    /// Page of the Outside mode; it holds text only and registers nothing in customizeUI.
    /// </summary>
    static GameObject Hint(Transform card)
    {
        var page = Page(card, "Outside", "YOUR BIKE");
        var body = Label("Body", page, "Pick a part on the left to change it. Every change is kept at once.\n\nDrag the view to walk around the bike.",
            UiTheme.SmallSize + 1, TextAnchor.UpperLeft, UiTheme.TextDim);
        body.rectTransform.Place(TopLeft, Inner, 74, CardW - 2 * Inner, 200);
        return page.gameObject;
    }

    /// <summary>
    /// Serves both body and rims with one layout; the body flag picks the menu call, the choice row
    /// and the ui fields. The name prefixes the picker and slider, keeping the two pages' widgets
    /// apart.
    /// </summary>
    static GameObject PaintPage(Transform card, string name, string heading, MainMenu menu, bool body)
    {
        var page = Page(card, name, heading);
        var ui = menu.customizeUI;
        var picker = Picker(name + "Picker", page, Inner, 70);
        Caption("ReflectionLabel", page, "Reflection", Inner, 292, 200);
        var reflection = Slider(name + "Reflection", page, Inner, 324, CardW - 2 * Inner, 0f, 1f);
        Caption("FinishLabel", page, "Finish", Inner, 352, 200);
        for (int i = 0; i < PaintLibrary.PaintNames.Length; i++)
        {
            // A for loop has one variable shared by its lambdas; without this copy, each button
            // would send the final value, PaintNames.Length.
            int paint = i;
            var b = Button($"Finish {i}", page, PaintLibrary.PaintNames[i], "", UiTheme.Button,
                body ? () => menu.SetCurrentBodyPaint(paint) : () => menu.SetCurrentRimPaint(paint), textSize: UiTheme.SmallSize);
            // Three columns: finish 4 is column 1, row 1, so x = 40 + 86 = 126 and y = 386 + 52 =
            // 438.
            b.rectTransform.Place(TopLeft, Inner + (i % 3) * 86, 386 + (i / 3) * 52, 80, 44);
            (body ? ui.bodyFinishes : ui.rimFinishes).Add(b, Chosen(b));
        }
        // Picker and slider get no listener here, unlike the finish buttons; these fields are how
        // their values are reached.
        if (body)
        {
            ui.BodyColorPicker = picker;
            ui.BodyColorRef = reflection;
        }
        else
        {
            ui.RimColorPicker = picker;
            ui.RimColorRef = reflection;
        }
        return page.gameObject;
    }

    static GameObject PatternPage(Transform card, MainMenu menu)
    {
        var page = Page(card, "Pattern", "BODY PATTERN");
        for (int i = 0; i < PaintLibrary.PatternNames.Length; i++)
        {
            // Copied per pass for the click handler, as in PaintPage.
            int pattern = i;
            var b = Button($"Pattern {i}", page, PaintLibrary.PatternNames[i], "", UiTheme.Button, () => menu.CurrentPattern(pattern), textSize: UiTheme.SmallSize);
            // Two columns whose 128 step plus 122 width fill the 250 between the margins; pattern
            // 3 sits at 168, 136.
            b.rectTransform.Place(TopLeft, Inner + (i % 2) * 128, 76 + (i / 2) * 60, 122, 50);
            menu.customizeUI.patterns.Add(b, Chosen(b));
        }
        return page.gameObject;
    }

    static GameObject SmokePage(Transform card, MainMenu menu)
    {
        var page = Page(card, "Smoke", "TYRE SMOKE");
        var ui = menu.customizeUI;
        ui.SmokeColorPicker = Picker("SmokePicker", page, Inner, 70);
        ui.SmokeColorRandom = SwitchRow("SmokeColorRandom", page, "Rainbow smoke", Inner, 300, CardW - 2 * Inner);
        var preview = SwitchRow("PreviewSmoke", page, "Show smoke", Inner, 356, CardW - 2 * Inner);
        // The preview switch acts at once through the menu and is not kept in ui, whereas the
        // rainbow switch is kept there and has no listener here.
        preview.onValueChanged.AddListener(on => menu.PreviewSmoke(on));
        var note = Label("Note", page, "Smoke pours off the rear tyre in burnouts and drifts.", UiTheme.SmallSize - 2, TextAnchor.UpperLeft, UiTheme.TextDim);
        note.rectTransform.Place(TopLeft, Inner, 420, CardW - 2 * Inner, 60);
        return page.gameObject;
    }

    static GameObject LightPage(Transform card, MainMenu menu)
    {
        var page = Page(card, "Lights", "HEADLIGHT");
        var ui = menu.customizeUI;
        ui.LightColorPicker = Picker("LightPicker", page, Inner, 70);
        Caption("ModeLabel", page, "Flash: steady · single · double", Inner, 290, 260);
        // Whole steps give the stops 0, 1 and 2, in line with the three words of the caption
        // above.
        ui.LightMode = Slider("LightMode", page, Inner, 322, CardW - 2 * Inner, 0f, 2f, whole: true);
        Caption("TimerLabel", page, "Flash speed", Inner, 346, 200);
        // The range in cycles per second means a flash lasts from 2 seconds down to about 0.17,
        // and the slider cannot reach zero.
        ui.LightTimer = Slider("LightTimer", page, Inner, 378, CardW - 2 * Inner, 0.5f, 6f);
        ui.PoliceFlasher = SwitchRow("PoliceFlasher", page, "Police lights", Inner, 418, CardW - 2 * Inner);
        return page.gameObject;
    }

    static GameObject PlatePage(Transform card, MainMenu menu)
    {
        var page = Page(card, "Plate", "NUMBER PLATE");
        menu.customizeUI.plateInput = TextBox("PlateInput", page, Inner, 84, CardW - 2 * Inner, "no plate");
        var note = Label("Note", page, "Click the plate and type up to ten letters. An empty plate stays bare.", UiTheme.SmallSize - 1, TextAnchor.UpperLeft, UiTheme.TextDim);
        note.rectTransform.Place(TopLeft, Inner, 168, CardW - 2 * Inner, 80);
        return page.gameObject;
    }

    static GameObject RiderPage(Transform card, MainMenu menu)
    {
        var page = Page(card, "Rider", "RIDERS");
        var ui = menu.customizeUI;
        ui.skinT = SwitchRow("SkinToggle", page, "Rider outfits", Inner, 70, CardW - 2 * Inner);
        ui.friendT = SwitchRow("FriendToggle", page, "Passenger", Inner, 120, CardW - 2 * Inner);
        // Matches the outfit panel, which starts visible, without firing the toggle's change event
        // during building.
        ui.skinT.SetIsOnWithoutNotify(true);
        // The menu's GUI and ui.friendT hold the same toggle, so a change made through one is seen
        // through the other.
        menu.menuGUI.haveFriend = ui.friendT;

        // Spans the full card from x = 0 so its children can use the same Inner margin. It covers
        // 180 to 300, and the passenger panel follows at 300.
        var skins = Node("SkinPanel", page).Place(TopLeft, 0, 180, CardW, 120);
        Caption("Heading", skins.transform, "Outfit", Inner, 0, 200);
        // The position in this list is the number sent to SetCurrentSkin, so reordering the names
        // changes which outfit each button picks.
        string[] outfits = { "Stealth", "Racer", "Ocean" };
        for (int i = 0; i < outfits.Length; i++)
        {
            int skin = i;
            var b = Button($"Skin {i}", skins.transform, outfits[i], "", UiTheme.Button, () => menu.SetCurrentSkin(skin), textSize: UiTheme.SmallSize);
            b.rectTransform.Place(TopLeft, Inner + i * 86, 34, 80, 48);
            ui.outfits.Add(b, Chosen(b));
        }
        ui.skinPanel = skins.gameObject;

        var friends = Node("FriendPanel", page).Place(TopLeft, 0, 300, CardW, 120);
        Caption("Heading", friends.transform, "Who rides along", Inner, 0, 240);
        // Position is again the value sent, so "Nobody" has to stay first to keep sending 0.
        string[] passengers = { "Nobody", "Mira", "Joss" };
        for (int i = 0; i < passengers.Length; i++)
        {
            int friend = i;
            var b = Button($"Friend {i}", friends.transform, passengers[i], "", UiTheme.Button, () => menu.SetCurrentFSkin(friend), textSize: UiTheme.SmallSize);
            b.rectTransform.Place(TopLeft, Inner + i * 86, 34, 80, 48);
            ui.passengers.Add(b, Chosen(b));
        }
        ui.skinFPanel = friends.gameObject;
        friends.gameObject.SetActive(false);
        return page.gameObject;
    }
}
