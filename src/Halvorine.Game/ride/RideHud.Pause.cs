/*
 * Builds the ride's overlay panels: the pause card, the photo strip with its notice, the finish
 * card and the loading screen. Each builder creates its widgets, wires clicks to GameUI,
 * ReplayPlayer or PhotoShutter, stores the references in GameUI's panel objects or in Parts, and
 * leaves its panel inactive until something else shows it. VolumeRow, Switch, KeyCap and BoundHint
 * are the shared pieces. BuildPause and BuildFinish take the ReplayPlayer that BuildReplay
 * returns, so BuildReplay has to run before them.
 */
using Halvorine.Game.Boot;
using Halvorine.Game.Controls;
using Halvorine.Game.Garage;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;
using static Halvorine.Game.UI.UiBuilder;
using Color = Halvorine.Engine.Core.Color;

namespace Halvorine.Game.Ride;

public static partial class RideHud
{
    /// <summary>Volume slider range, in the mixer's decibels; the stored seeds (0, −8, −5) sit inside it.</summary>
    public const float VolumeMin = -40f, VolumeMax = 0f;


    static void BuildPause(GameUI ui, Transform overlay, Parts parts, ReplayPlayer replay)
    {
        var pause = ui.panels.gamePuased;
        var dim = Image("GamePuased", overlay, new Color(0.02f, 0.02f, 0.05f, 0.55f));
        dim.rectTransform.Fill();
        // The dim covers the whole overlay and takes pointer hits, so clicks beside the card do
        // not reach the HUD beneath it.
        dim.raycastTarget = true;
        pause.root = dim.gameObject;

        // The card is laid out in two columns with margins of 40: the left one runs from 40 to
        // 580, the right one from 620 to 980. Rows are sized to end on those edges, for example
        // Resume 40 to 400, a gap of 16, then Photo 416 to 580.
        var card = Card("PauseCard", dim.transform, Center, 0, 0, 1020, 650);
        var t = card.transform;
        var title = Label("Title", t, "PAUSED", 44, TextAnchor.MiddleCenter, UiTheme.Text);
        title.rectTransform.Place(Top, 0, 22, 960, 56);
        title.bold = true;

        Caption("SoundCaption", t, "SOUND", 40, 92, 200, 24);
        pause.audioSlider = VolumeRow("Effects", t, 122);
        pause.engineSlider = VolumeRow("Engine", t, 168);
        pause.musicSlider = VolumeRow("Music", t, 214);

        Caption("QualityCaption", t, "GRAPHICS", 40, 268, 200, 24);
        Caption("DisplayCaption", t, "DISPLAY", 620, 92, 200, 24);
        DisplayChoices.Build(t, 620, 122);
        var replayButton = Button("ReplayButton", t, "REPLAY last 30 s", "", UiTheme.Button, replay.Play);
        replayButton.rectTransform.Place(TopLeft, 620, 480, 360, 64);
        AddAction(replayButton, GameAction.Replay);
        BoundHint(replayButton.transform, GameAction.Replay);
        var toggles = QualityChoices(t, 40, 298, 128, 46, 137, ui.QualitySetting);
        // The array is read by position, so the order in which QualityChoices returns its toggles
        // decides which field gets which one. Fewer than four would throw here.
        pause.lowQ = toggles[0];
        pause.MedQ = toggles[1];
        pause.HighQ = toggles[2];
        pause.UltraQ = toggles[3];

        var vibrateLabel = Label("VibrateLabel", t, "Vibrate on crash", UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.Text);
        vibrateLabel.rectTransform.Place(TopLeft, 40, 360, 300, 46);
        var vibrate = Switch("VibrateToggle", t);
        vibrate.rectTransform.Place(TopLeft, 480, 364, 100, 40);
        // DisableVibrate takes the toggle itself, so the new value passed by the event is dropped.
        vibrate.onValueChanged.AddListener(_ => ui.DisableVibrate(vibrate));
        pause.vibrateToggle = vibrate;

        var focusLabel = Label("FocusPauseLabel", t, "Pause when the window is left", UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.Text);
        focusLabel.rectTransform.Place(TopLeft, 40, 410, 420, 46);
        var focus = Switch("FocusPauseToggle", t);
        focus.rectTransform.Place(TopLeft, 480, 414, 100, 40);
        // Switch has already attached the click sound, so the stored setting is loaded without
        // notifying; a plain assignment could play a click while the panel is being built. The
        // listener that writes the setting back is added only afterwards.
        focus.SetIsOnWithoutNotify(Settings.PauseOnFocusLoss);
        focus.onValueChanged.AddListener(static on => Settings.PauseOnFocusLoss = on);

        var resume = Button("ResumeButton", t, "RESUME", "", UiTheme.Accent, ui.ResumeGame, textSize: UiTheme.HeadingSize);
        resume.rectTransform.Place(TopLeft, 40, 480, 360, 64);
        // Resume answers the same Pause action as the HUD's pause button, so one key both pauses
        // and resumes; Back works as a second way out. The hint below names only the Pause
        // binding.
        ActionButton.Add(resume, GameAction.Pause).also = GameAction.Back;
        parts.resumeButton = resume;
        BoundHint(resume.transform, GameAction.Pause);
        var photo = Button("PhotoButton", t, "PHOTO", "", UiTheme.Button, ui.TakeScreenShot);
        photo.rectTransform.Place(TopLeft, 416, 480, 164, 64);
        // PhotoMode opens the photo view from here; the shutter button in BuildPhoto shows a
        // different action, Photo.
        AddAction(photo, GameAction.PhotoMode);
        BoundHint(photo.transform, GameAction.PhotoMode);
        var restart = Button("RestartButton", t, "Restart", "", UiTheme.Button, ui.RestartGame);
        restart.rectTransform.Place(TopLeft, 40, 560, 262, 56);
        AddAction(restart, GameAction.Restart);
        BoundHint(restart.transform, GameAction.Restart);
        var menu = Button("MenuButton", t, "Garage", "", UiTheme.Danger, ui.MainMenu);
        menu.rectTransform.Place(TopLeft, 318, 560, 262, 56);
        AddAction(menu, GameAction.Garage);
        BoundHint(menu.transform, GameAction.Garage);

        dim.gameObject.SetActive(false);
    }

    /// <summary>
    /// The button's key as a small cap at its right end; the caption centres in the room left of it,
    /// so the two never touch.
    /// </summary>
    public static Text KeyCap(Transform button, string key)
    {
        // The width grows by 8 per character over a base of 14, so a three-letter key gives a cap
        // of 38. It is worked out from the text passed in, once.
        float width = 14f + 8f * key.Length;
        var cap = Image("KeyCap", button, new Color(0f, 0f, 0f, 0.28f), GeneratedTextures.RoundedBox);
        cap.rectTransform.Place(Right, -8, 0, width, 22);
        var hint = Label("Key", cap.transform, key, 12, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.7f));
        hint.rectTransform.Fill();
        hint.bold = true;
        hint.wrap = false;
        // The button's own captions are found by child name, so renaming them in the button
        // builder would leave the caption running under the cap. The cap's own label is called
        // "Key" and sits one level deeper, so it is not touched.
        for (int i = 0; i < button.childCount; i++)
        {
            var child = button.GetChild(i);
            // The right inset is the cap's width plus its 8 margin and a gap of 4: for a cap of 38
            // the caption stops 50 short of the button's end.
            if (child.name is "Text" or "Text_fa") child.gameObject.GetComponent<RectTransform>()?.Stretch(8f, 0f, width + 12f, 0f);
        }
        return hint;
    }

    /// <summary>A key cap that follows the action's binding: its key and, where there is room, its pad button.</summary>
    static void BoundHint(Transform button, GameAction action, bool withPad = true)
    {
        // KeyCap sizes the cap from this text, so the current binding is looked up first instead
        // of leaving BindingHint to fill an empty label. The hint only shows the key; making the
        // button answer it is the job of AddAction or ActionButton.Add.
        string text = withPad ? ControlBindings.Hint(action) : KeyNames.Of(ControlBindings.Key(action));
        var hint = KeyCap(button, text).gameObject.AddComponent<BindingHint>();
        hint.action = action;
        hint.withPad = withPad;
    }

    static Slider VolumeRow(string name, Transform parent, float y)
    {
        var label = Label(name + "Label", parent, name, UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.Text);
        label.rectTransform.Place(TopLeft, 40, y, 140, 40);

        var slider = UiBuilder.Slider(name + "Slider", parent, new System.Numerics.Vector2(26, 10), VolumeMin, VolumeMax);
        // The track is 16 high and set 12 down, so its middle falls at y + 20, level with the
        // middle of the 40 high label.
        slider.rectTransform.Place(TopLeft, 190, y + 12, 390, 16);
        // The range is 40 dB wide, so steps of 2 cross it in 20.
        slider.keyStep = 2f;
        // Starts at full volume without raising the change event, so building the row does not
        // count as the player moving the slider.
        slider.SetValueWithoutNotify(VolumeMax);
        return slider;
    }

    /// <summary>An on/off switch: a pill that lights up with its knob to the right while on.</summary>
    static Toggle Switch(string name, Transform parent)
    {
        var bg = Image(name, parent, UiTheme.Button, GeneratedTextures.Pill);
        bg.raycastTarget = true;
        // The "off" knob sits under the lit pill, which covers it while on.
        var knobOff = Image("KnobOff", bg.transform, new Color(1f, 1f, 1f, 0.6f), GeneratedTextures.Pill);
        knobOff.rectTransform.Place(Left, 5, 0, 30, 30);
        var on = Image("On", bg.transform, UiTheme.Accent, GeneratedTextures.Pill);
        on.rectTransform.Fill();
        // The lit knob is a child of the lit pill, which is the toggle's graphic, so the two
        // appear and disappear together.
        var knobOn = Image("Knob", on.transform, Color.white, GeneratedTextures.Pill);
        knobOn.rectTransform.Place(Right, -5, 0, 30, 30);
        var toggle = bg.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = on;
        toggle.colors = UiTheme.ButtonColors;
        FocusRing(toggle, bg.transform);
        toggle.onValueChanged.AddListener(static _ => PlayClick());
        return toggle;
    }

    static void BuildPhoto(GameUI ui, Transform overlay)
    {
        var strip = Image("TakeScreenShotPanel", overlay, UiTheme.Panel, GeneratedTextures.RoundedBox);
        strip.rectTransform.Place(Bottom, 0, -24, 1090, 76);
        strip.raycastTarget = true;
        var icon = Image("Icon", strip.transform, UiTheme.Accent, RideHudArt.Camera);
        icon.rectTransform.Place(Left, 18, 0, 40, 40);
        var hint = Label("Hint", strip.transform, "Drag or use the arrows to turn the camera", UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.Text);
        hint.rectTransform.Place(Left, 70, 0, 350, 60);
        var distance = Label("Distance", strip.transform, "6 m", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextDim);
        distance.rectTransform.Place(Left, 500, 0, 64, 40);
        // Reads the distance back from GameUI after each change, so the label shows the value
        // actually held there, rounded to whole metres. It has to run after ScreenDistance, or the
        // label would lag one click behind.
        void Show() => distance.text = $"{ui.screenShotDistance:0} m";
        var closer = Button("Closer", strip.transform, "-", "", UiTheme.Button, () => { ui.ScreenDistance(-1f); Show(); }, textSize: UiTheme.HeadingSize);
        closer.rectTransform.Place(Left, 440, 0, 52, 52);
        AddKey(closer, KeyCode.Minus);
        var farther = Button("Farther", strip.transform, "+", "", UiTheme.Button, () => { ui.ScreenDistance(1f); Show(); }, textSize: UiTheme.HeadingSize);
        farther.rectTransform.Place(Left, 572, 0, 52, 52);
        AddKey(farther, KeyCode.Equals);
        // Reuses a PhotoShutter already on the controller, so there is no second one; the notice
        // fields set further down go to this same component.
        var shutter = ui.GetComponent<PhotoShutter>() ?? ui.gameObject.AddComponent<PhotoShutter>();
        var snap = Button("ShutterButton", strip.transform, "TAKE PHOTO", "", UiTheme.Accent, shutter.TakePhoto);
        snap.rectTransform.Place(Left, 646, 0, 230, 52);
        // The hint shows the key alone, without the pad button. No action is attached to this
        // button here, so the hint is only a label and the click is what calls TakePhoto.
        BoundHint(snap.transform, GameAction.Photo, withPad: false);
        var back = Button("BackButton", strip.transform, "Back", "", UiTheme.Button, ui.BackToMenu);
        back.rectTransform.Place(Right, -14, 0, 150, 52);
        AddAction(back, GameAction.Back);
        BoundHint(back.transform, GameAction.Back);
        // The strip is stored in the pause panel's object, though it is a sibling of the pause
        // card under the overlay and not its child, so it can be visible while the pause card is
        // hidden.
        ui.panels.gamePuased.takeScreenShotPanel = strip.gameObject;
        strip.gameObject.SetActive(false);

        // The photo notice sits above every panel: F12 takes a photo at any moment of the ride.
        var note = Image("PhotoNotice", overlay, UiTheme.Panel, GeneratedTextures.RoundedBox);
        note.rectTransform.Place(Top, 0, 96, 720, 48);
        var noteText = Label("Text", note.transform, "", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.Text);
        noteText.rectTransform.Fill();
        noteText.wrap = false;
        shutter.notice = note.gameObject;
        shutter.noticeText = noteText;
        note.gameObject.SetActive(false);
    }

    static void BuildFinish(GameUI ui, Transform overlay, ReplayPlayer replay)
    {
        var dim = Image("GameFinish", overlay, new Color(0.02f, 0.02f, 0.05f, 0.6f));
        dim.rectTransform.Fill();
        dim.raycastTarget = true;
        var card = Card("FinishCard", dim.transform, Center, 0, 0, 560, 460);
        var t = card.transform;
        var title = Label("Title", t, "BUSTED", 52, TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.4f, 1f));
        title.rectTransform.Place(Top, 0, 26, 500, 66);
        title.bold = true;
        var time = Label("PlayTime", t, "", UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        time.rectTransform.Place(Top, 0, 112, 500, 44);
        var coins = Label("Coins", t, "", UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        coins.rectTransform.Place(Top, 0, 164, 500, 44);
        coins.bold = true;
        // Both labels start empty and are handed to policeUI, which holds them for the ride's
        // results.
        ui.policeUI.playTime = time;
        ui.policeUI.coins = coins;
        var restart = Button("RestartButton", t, "Ride again", "", UiTheme.Button, ui.RestartGame);
        restart.rectTransform.Place(TopLeft, 40, 270, 230, 64);
        AddAction(restart, GameAction.Restart);
        BoundHint(restart.transform, GameAction.Restart);
        var menu = Button("MenuButton", t, "GARAGE", "", UiTheme.Accent, ui.MainMenu, textSize: UiTheme.HeadingSize);
        menu.rectTransform.Place(TopLeft, 290, 270, 230, 64);
        // The garage button answers Confirm on this card, whereas the pause card's button for the
        // same MainMenu call answers Garage.
        AddAction(menu, GameAction.Confirm);
        BoundHint(menu.transform, GameAction.Confirm);
        var replayButton = Button("ReplayButton", t, "Watch the replay", "", UiTheme.Button, replay.Play);
        replayButton.rectTransform.Place(TopLeft, 40, 350, 480, 56);
        AddAction(replayButton, GameAction.Replay);
        BoundHint(replayButton.transform, GameAction.Replay);
        ui.panels.gameFinish.root = dim.gameObject;
        dim.gameObject.SetActive(false);
    }

    /// <summary>On its own canvas above the fade, so it shows once the screen has gone dark.</summary>
    static void BuildLoading(GameUI ui)
    {
        var root = Canvas("RideLoadingCanvas", sortingOrder: LoadingOrder).transform;
        var panel = Image("Loading", root, new Color(0.02f, 0.02f, 0.04f, 0.94f));
        panel.rectTransform.Fill();
        panel.raycastTarget = true;
        var heading = Label("LoadingText", panel.transform, "Loading…", UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        heading.rectTransform.Place(Center, 0, -40, 800, 50);
        // Bar gives back two things: the returned part is the one stored for showing progress,
        // while box is the outer frame and the one to position.
        var bar = Bar("LoadingBar", panel.transform, UiTheme.BarBack, UiTheme.Accent, out var box);
        box.Place(Center, 0, 30, 560, 18);
        ui.panels.gameStart.loadingBar = bar;
        ui.panels.gameStart.loading = panel.gameObject;
        panel.gameObject.SetActive(false);
    }
}
