using Halvorine.Engine.Core;
using Halvorine.Game.Ride;

namespace Halvorine.Game.Scenes;

/// <summary>
/// Holds a moment of an autopilot ride for a look at the HUD. The ride is given a score a few
/// minutes' riding would have; then, for a combo, the first trick gets a head start to the second
/// level and the game stops a moment later with the run on screen; for the pause panel the game
/// pauses after a few seconds on the move; for photo mode it pauses on the first trick and opens it;
/// for the count-down it starts the nearest time trial and stops on its "2"; for the result panel an
/// arrest ends the ride after a few seconds; for a chase it stops after a few seconds with the police
/// lights up and the arrest meter part full.
/// </summary>
public sealed class RideHudDemo : Component
{
    public enum Moment { Combo, Pause, Photo, CountDown, Finish, Chase }

    /// <summary>How full the arrest meter is shown in the chase moment.</summary>
    public const float ShownArrest = 0.62f;

    public Moment moment;

    /// <summary>What the ride has banked when the show starts.</summary>
    public const int BankedScore = 2350;

    /// <summary>Points a combo's first trick starts from: just into the second level.</summary>
    public const float ComboHeadStart = 128f;

    const float PauseAfter = 8f;
    const float HoldComboAfter = 0.9f;
    const float ChallengeAfter = 3f;
    /// <summary>How long the "2" has shrunk when the count-down is held.</summary>
    const float HoldCountAt = 0.85f;

    /// <summary>Degrees photo mode's view is swung round from behind the bike.</summary>
    public const float PhotoTurn = 125f;

    bool scored, challenge, chasing;
    int photoFrames;
    float moving, riding, comboTime;

    protected override void Update()
    {
        var ui = GameUI.manage;
        var bike = ui?.CurrentVehicle;
        if (ui == null || bike == null || chasing) return;
        if (moment == Moment.CountDown && challenge)
        {
            // Held on its "2", once the fade over the jump to the start has cleared.
            if (ui.startCont != 1 || ui.startTimer > HoldCountAt) return;
            Time.timeScale = 0f;
            enabled = false;
            return;
        }
        if (!ui.gameStarted) return;
        if (!scored)
        {
            ui.LasttotalDriftCoins += BankedScore;
            scored = true;
        }
        bool scoring = ui.driftTime == GameUI.TrickWarmUp && ui.driftAmount > 1f;
        if (bike.speed > 25f) moving += Time.deltaTime;
        riding += Time.deltaTime;

        switch (moment)
        {
            case Moment.CountDown when riding >= ChallengeAfter:
                challenge = StartNearestTimeTrial(ui, bike.transform.Position);
                if (!challenge) enabled = false;
                break;
            case Moment.Finish when riding >= ChallengeAfter:
                // The police meter full, as an arrest leaves it.
                ui.policeTime = 1f;
                ui.policeUI.policeArrested?.SetActive(true);
                // The result stays up: the autopilot would otherwise ride again after a few seconds.
                var pilot = GameObject.FindObjectOfType<Autopilot>();
                if (pilot != null) pilot.rideAgainDelay = float.PositiveInfinity;
                ui.GameFinished();
                enabled = false;
                break;
            case Moment.Chase when riding >= ChallengeAfter * 2f:
                Time.timeScale = 0f;
                chasing = true;
                break;
            case Moment.Combo when scoring:
                if (comboTime == 0f) ui.driftAmount += ComboHeadStart;
                comboTime += Time.deltaTime;
                if (comboTime < HoldComboAfter) break;
                Time.timeScale = 0f;
                enabled = false;
                break;
            case Moment.Pause when moving >= PauseAfter:
                ui.PauseGame();
                enabled = false;
                break;
            case Moment.Photo when photoFrames > 0:
                // Once the orbit has taken over, swing it round to the bike's side.
                if (++photoFrames < 3) break;
                GameObject.FindObjectOfType<PhotoOrbit>()?.Turn(PhotoTurn, 0f);
                enabled = false;
                break;
            case Moment.Photo when scoring:
                ui.PauseGame();
                ui.TakeScreenShot();
                photoFrames = 1;
                break;
        }
    }

    // After the ride's own frame, which hides the police overlay while no police car chases.
    protected override void LateUpdate()
    {
        if (!chasing || GameUI.manage is not { } ui) return;
        var police = ui.policeUI;
        police.policeLights?.SetActive(true);
        police.policeArrested?.SetActive(true);
        if (police.arrestedFill != null) police.arrestedFill.transform.LocalScale = new System.Numerics.Vector3(ShownArrest, 1f, 1f);
        if (police.arrestedShare != null) police.arrestedShare.text = Halvorine.Game.UI.PercentTexts.Of(ShownArrest);
    }

    static bool StartNearestTimeTrial(GameUI ui, System.Numerics.Vector3 from)
    {
        var nearest = GameUI.NearestCourse(RideTags.TimeTrial, from);
        if (nearest == null) return false;
        ui.currentPath = nearest;
        ui.GoTargetPoint(1);
        return true;
    }
}
