/*
 * Builds the start screen step by step, yielding rising progress values up to 1. The Starting
 * controller is made first because the buttons and quality choices call its methods, and it is
 * then handed the toggles, loading bar, loading panel and fade as they appear. Texts are gathered
 * in an English and a Persian list along the way, which go to ChangeLanguage near the end. The
 * screen is complete only when the iterator has run through, as the language switch and fade are
 * wired up after the 0.8 step.
 */
using System.Collections;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The first screen: a view of the town, the title, the graphics quality choice, play and quit, a
/// language switch, and the loading panel the play button leads to.
/// </summary>
public static class BootScene
{
    public static IEnumerator Build()
    {
        // These two lists collect the text objects for each language as the helpers below create
        // them. A text that is left out of them will not change with the language.
        var en = new List<GameObject>();
        var fa = new List<GameObject>();
        var controller = new GameObject("Starting").AddComponent<Starting>();
        controller.MasterMixer = AudioMixer.Master;
        // Initialises the adverts here so the menu finds them ready.
        OutreachSetup.Ads(controller.gameObject);
        yield return 0.2f;

        var canvas = Canvas("BootCanvas");
        var root = canvas.transform;

        var backdrop = Image("Background", root, Color.white);
        backdrop.rectTransform.Fill();
        // Lets the picture stretch to the screen's shape, so no bars are left at the edges.
        backdrop.preserveAspect = false;
        var fader = backdrop.gameObject.AddComponent<FadeBackgrounds>();
        fader.backgrounds = GeneratedTextures.Backdrops;
        yield return 0.5f;

        // A dark wash on the left keeps the menu readable over any backdrop.
        var wash = Image("Wash", root, new Color(0.03f, 0.03f, 0.06f, 0.62f), GeneratedTextures.RoundedBox);
        wash.rectTransform.Place(TopLeft, 48, 48, 524, 624);

        var title = Label("Title", root, "HALVORINE", UiTheme.TitleSize * 0.8f, TextAnchor.MiddleLeft, UiTheme.Text);
        title.rectTransform.Place(TopLeft, 80, 84, 600, 110);
        title.bold = true;
        title.wrap = false;
        title.shadow = true;
        title.shadowColor = new Color(0.9f, 0.35f, 0.05f, 0.55f);
        title.shadowOffset = new System.Numerics.Vector2(4, 4);

        Bilingual(root, "Tagline", "Ride the town. Own the streets.", "در شهر بتاز، خیابان‌ها مال توست.",
            UiTheme.BodySize, UiTheme.TextDim, 88, 196, 440, 40, en, fa);

        Bilingual(root, "QualityHeading", "GRAPHICS QUALITY", "کیفیت گرافیک",
            UiTheme.SmallSize, UiTheme.TextDim, 88, 300, 440, 28, en, fa);

        var toggles = QualityChoices(root, 88, 334, 98, 48, 106, controller.QualitySetting, en, fa);
        // Toggles are taken by position, from low to ultra, so QualityChoices must return at least
        // four in that order; a different order would tie a toggle to the wrong quality field.
        controller.lowQ = toggles[0];
        controller.MedQ = toggles[1];
        controller.HighQ = toggles[2];
        controller.UltraQ = toggles[3];

        var play = Button("Play", root, "PLAY", "شروع بازی", UiTheme.Accent, controller.StartGame, en, fa, UiTheme.HeadingSize);
        play.rectTransform.Place(TopLeft, 88, 430, 418, 76);
        var quit = Button("Quit", root, "Quit", "خروج", UiTheme.Button, controller.ExitGame, en, fa);
        quit.rectTransform.Place(TopLeft, 88, 524, 418, 56);

        Bilingual(root, "Hint", "Mouse, or arrows and Enter", "ماوس، یا کلیدهای جهت و اینتر",
            UiTheme.SmallSize - 2, new Color(1f, 1f, 1f, 0.45f), 88, 612, 418, 26, en, fa);

        var language = new GameObject("Language").AddComponent<ChangeLanguage>();
        // The two language buttons carry their own language's name and are given no lists, so a
        // player can find their language whichever one is showing.
        var english = Button("English", root, "English", "English", UiTheme.Button, () => language.Current((int)Boot.language.English));
        // The buttons at the top right step by 136, a width of 120 and a gap of 16: -40, -176,
        // -312 and -448. Widening one means moving those to its left.
        english.rectTransform.Place(TopRight, -176, 36, 120, 44);
        var persian = Button("Persian", root, "فارسی", "فارسی", UiTheme.Button, () => language.Current((int)Boot.language.Persian));
        persian.rectTransform.Place(TopRight, -40, 36, 120, 44);

        // Display choices fold out under their button, over the backdrop.
        var display = Image("DisplayPanel", root, new Color(0.05f, 0.06f, 0.09f, 0.94f), GeneratedTextures.RoundedBox);
        // The extra width of 48 is a margin of 24 on both sides; the extra height of 84 is 60
        // above the choices, where the title sits, and 24 below.
        display.rectTransform.Place(TopRight, -40, 96, DisplayChoices.Width + 48, DisplayChoices.Height + 84);
        // Makes the panel itself take pointer hits, so a click between its choices does not land
        // on something behind it.
        display.raycastTarget = true;
        Bilingual(display.transform, "DisplayTitle", "DISPLAY", "نمایش", UiTheme.SmallSize, UiTheme.TextDim,
            24, 20, DisplayChoices.Width, 28, en, fa);
        DisplayChoices.Build(display.transform, 24, 60, en, fa);
        // Hidden once its contents exist. Its texts are already in the language lists, so they are
        // covered by the switch even while the panel is closed.
        display.gameObject.SetActive(false);
        var displayButton = Button("Display", root, "Display", "نمایش", UiTheme.Button,
            () => display.gameObject.SetActive(!display.gameObject.activeSelf), en, fa);
        displayButton.rectTransform.Place(TopRight, -312, 36, 120, 44);

        var controls = ControlsScreen.Build(canvas.gameObject.AddComponent<CanvasGroup>());
        var controlsButton = Button("Controls", root, "Controls", "کنترل‌ها", UiTheme.Button,
            () => ControlsScreen.Open(controls), en, fa);
        controlsButton.rectTransform.Place(TopRight, -448, 36, 124, 44);
        yield return 0.8f;

        BuildLoadingPanel(controller, en, fa);
        // ToArray copies the lists, so this must stay after BuildLoadingPanel and any other call
        // that adds texts; later additions would be missed.
        language.EnglishTexts = en.ToArray();
        language.PersianTexts = fa.ToArray();
        language.mirroredRow = new[] { toggles[0].rectTransform, toggles[1].rectTransform, toggles[2].rectTransform, toggles[3].rectTransform };

        controller.FadeBackGround = ScreenFade.Build();
        SaveNoticePanel.Build();
        Events(play);
        yield return 1f;
    }

    /// <summary>On its own canvas above the fade, so it shows once the screen has gone dark.</summary>
    static void BuildLoadingPanel(Starting controller, List<GameObject> en, List<GameObject> fa)
    {
        // The sorting order has to stay higher than the fade's, or the dark screen would cover the
        // progress bar.
        var root = Canvas("LoadingCanvas", sortingOrder: 110).transform;
        var panel = Image("Loading", root, new Color(0.02f, 0.02f, 0.04f, 0.94f));
        panel.rectTransform.Fill();
        // While shown, the panel takes the pointer hits, which keeps the menu beneath from being
        // pressed during loading.
        panel.raycastTarget = true;
        var heading = Label("LoadingText", panel.transform, "Opening the garage…", UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        heading.rectTransform.Place(Center, 0, -40, 800, 50);
        en.Add(heading.gameObject);
        var headingFa = Label("LoadingText_fa", panel.transform, "در حال باز کردن گاراژ…", UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        headingFa.rectTransform.Place(Center, 0, -40, 800, 50);
        // Both headings occupy the same place, so only one may be active; the screen is built with
        // English showing.
        headingFa.gameObject.SetActive(false);
        fa.Add(headingFa.gameObject);

        var bar = Bar("LoadingBar", panel.transform, UiTheme.BarBack, UiTheme.Accent, out var box);
        box.Place(Center, 0, 30, 560, 18);
        controller.loadingBar = bar;
        controller.loading = panel.gameObject;
        // Stays hidden until the controller, which now holds both the panel and its bar, needs it.
        panel.gameObject.SetActive(false);
    }
}
