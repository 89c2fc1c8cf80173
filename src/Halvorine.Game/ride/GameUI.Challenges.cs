using Halvorine.Game.Traffic;

namespace Halvorine.Game.Ride;

public sealed partial class GameUI
{
    /// <summary>
    /// The mode step: the HUD panel of the mode is switched in the first frame after a mode change.
    /// The challenge texts, timers and ends of TimeTrial and ParkourTrial join here.
    /// </summary>
    void ModeStep()
    {
        if (!gameModeChanged) return;
        var play = panels.gamePlay;
        play.scorePanel?.SetActive(gameMode == GameMode.Free);
        play.timePanel?.SetActive(gameMode == GameMode.TimeTrial);
        play.ParkourPanel?.SetActive(gameMode == GameMode.ParkourTrial);
        gameModeChanged = false;
    }

    /// <summary>The direction arrow toward the next check point; only shown during a challenge.</summary>
    void ArrowStep()
    {
        if (!TargetPoint) policeUI.topArrow?.gameObject.SetActive(false);
    }
}
