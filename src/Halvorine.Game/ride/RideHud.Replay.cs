/*
 * Sets up the instant replay and its control strip. BuildReplay adds a recorder and a player to
 * the GameUI object, connects them, then builds the strip and gives the player the widgets it has
 * to update. Playback buttons call the player's methods directly, and StripButton gives three of
 * them their key and hint. The returned player is what the pause and finish cards need for their
 * replay buttons.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Ride;

public static partial class RideHud
{
    /// <summary>The instant replay: its recorder on the controller, and the strip that plays it back.</summary>
    static ReplayPlayer BuildReplay(GameUI ui, Transform overlay)
    {
        var recorder = ui.gameObject.AddComponent<ReplayRecorder>();
        var player = ui.gameObject.AddComponent<ReplayPlayer>();
        // The player gets its recorder and controller before any button is wired to it.
        player.recorder = recorder;
        player.ui = ui;

        var strip = Image("ReplayPanel", overlay, UiTheme.Panel, GeneratedTextures.RoundedBox);
        strip.rectTransform.Place(Bottom, 0, -24, 1200, 76);
        strip.raycastTarget = true;
        var title = Label("Title", strip.transform, "REPLAY", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Accent);
        title.rectTransform.Place(Left, 22, 0, 110, 52);
        title.bold = true;
        var bar = Bar("ReplayProgress", strip.transform, UiTheme.BarBack, UiTheme.Accent, out var box);
        box.Place(Left, 132, 0, 150, 10);
        player.progress = bar;
        var clock = Label("Clock", strip.transform, "0:00 / 0:30", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextDim);
        clock.rectTransform.Place(Left, 288, 0, 100, 40);
        player.clock = clock;

        // Strip positions run left to right with gaps of 8 between these buttons: Pause covers 394
        // to 584, Slow 592 to 742 and Orbit 750 to 900.
        var pause = StripButton(strip.transform, "PauseReplay", "Pause", player.TogglePause, GameAction.ReplayPause, 394, 190);
        // The caption is found by the child name "Text", the same name KeyCap relies on; if there
        // is no such child, pauseLabel stays null.
        player.pauseLabel = pause.transform.Find("Text")?.gameObject.GetComponent<Text>();
        StripButton(strip.transform, "SlowReplay", "Slow", player.ToggleSlow, GameAction.ReplaySlow, 592, 150);
        StripButton(strip.transform, "OrbitReplay", "Orbit", player.ToggleOrbit, GameAction.ReplayOrbit, 750, 150);
        var close = Button("CloseReplay", strip.transform, "Close", "", UiTheme.Accent, player.Close);
        close.rectTransform.Place(Right, -14, 0, 166, 52);
        // Shows the Back binding only; unlike StripButton, nothing here makes the button itself
        // answer that key.
        BoundHint(close.transform, GameAction.Back);
        var views = Label("Views", strip.transform, "C  view", 14, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.6f));
        views.rectTransform.Place(Left, 906, 0, 100, 40);
        views.wrap = false;
        // This is a label, not a button: it tells the player which key changes the view. The hint
        // follows the Camera binding, and the suffix keeps the word after the key.
        var viewsKey = views.gameObject.AddComponent<BindingHint>();
        viewsKey.action = GameAction.Camera;
        viewsKey.withPad = true;
        viewsKey.suffix = "  view";

        player.strip = strip.gameObject;
        strip.gameObject.SetActive(false);
        return player;
    }

    // The strip's keys are bound actions: the button answers its key and pad button and names them.
    static Button StripButton(Transform strip, string name, string label, Action click, GameAction action, float x, float width)
    {
        var button = Button(name, strip, label, "", UiTheme.Button, click);
        button.rectTransform.Place(Left, x, 0, width, 52);
        AddAction(button, action);
        BoundHint(button.transform, action);
        return button;
    }
}
