using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Ride;

/// <summary>
/// The keys move the focus only on a panel that stops the ride (pause, photo mode, the result).
/// While riding, the arrows, WASD, Space and Enter belong to the bike and to the panels' own keys
/// (the offer's "START (Enter)"), so nothing keeps the focus and nothing is submitted.
/// </summary>
public sealed class RideKeyFocus : Component
{
    public GameUI? ui;
    public EventSystem? events;

    protected override void Update()
    {
        if (ui == null || events == null) return;
        bool panel = ui.gamePaused || ui.gameFinished;
        events.sendNavigationEvents = panel;
        // A click may have left a button selected; riding, it must not take the keys.
        if (!panel && events.currentSelectedGameObject != null) events.SetSelectedGameObject(null);
    }
}
