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
        player.recorder = recorder;
        player.ui = ui;

        var strip = Image("ReplayPanel", overlay, UiTheme.Panel, GeneratedTextures.RoundedBox);
        strip.rectTransform.Place(Bottom, 0, -24, 1140, 76);
        strip.raycastTarget = true;
        var title = Label("Title", strip.transform, "REPLAY", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Accent);
        title.rectTransform.Place(Left, 22, 0, 120, 52);
        title.bold = true;
        var bar = Bar("ReplayProgress", strip.transform, UiTheme.BarBack, UiTheme.Accent, out var box);
        box.Place(Left, 140, 0, 200, 10);
        player.progress = bar;
        var clock = Label("Clock", strip.transform, "0:00 / 0:30", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextDim);
        clock.rectTransform.Place(Left, 346, 0, 110, 40);
        player.clock = clock;

        var pause = Button("PauseReplay", strip.transform, "Pause", "", UiTheme.Button, player.TogglePause);
        pause.rectTransform.Place(Left, 462, 0, 160, 52);
        KeyCap(pause.transform, "Space");
        var slow = Button("SlowReplay", strip.transform, "Slow", "", UiTheme.Button, player.ToggleSlow);
        slow.rectTransform.Place(Left, 630, 0, 120, 52);
        KeyCap(slow.transform, "S");
        var orbit = Button("OrbitReplay", strip.transform, "Orbit", "", UiTheme.Button, player.ToggleOrbit);
        orbit.rectTransform.Place(Left, 758, 0, 108, 52);
        KeyCap(orbit.transform, "O");
        var close = Button("CloseReplay", strip.transform, "Close", "", UiTheme.Accent, player.Close);
        close.rectTransform.Place(Right, -14, 0, 196, 52);
        BoundHint(close.transform, GameAction.Back);
        var views = Label("Views", strip.transform, "C  view", 14, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.6f));
        views.rectTransform.Place(Left, 870, 0, 54, 40);
        views.wrap = false;
        var viewsKey = views.gameObject.AddComponent<BindingHint>();
        viewsKey.action = GameAction.Camera;
        viewsKey.suffix = "  view";

        player.strip = strip.gameObject;
        strip.gameObject.SetActive(false);
        return player;
    }
}
