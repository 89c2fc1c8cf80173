using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Ride;
using Halvorine.Game.Traffic;

namespace Halvorine.Game.Scenes;

/// <summary>
/// Holds a moment of an autopilot ride for a look at the HUD. The ride is given a score a few
/// minutes' riding would have; then, for a combo, the first trick gets a head start to the second
/// level and the game stops a moment later with the run on screen; for the pause panel the game
/// pauses after a few seconds on the move; for photo mode it pauses on the first trick and opens it;
/// for the count-down it starts the nearest time trial and stops on its "2"; for the result panel an
/// arrest ends the ride after a few seconds; for a chase it stops after a few seconds with the police
/// lights up and the arrest meter part full; for the ghost it starts a time trial on the first course
/// with a best run riding ahead, and stops the game a moment after "GO" with the ghost and its label
/// in view.
/// </summary>
public sealed class RideHudDemo : Component
{
    public enum Moment { Combo, Pause, Photo, CountDown, Finish, Chase, Ghost }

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

    /// <summary>The ghost's run: where it starts along the course, its speed, its length and its line (a lane to the left, in view past the rider).</summary>
    public const float GhostLead = 3.5f, GhostSpeed = 8f, GhostRunSeconds = 48f, GhostLane = -2.2f;
    const float HoldGhostAfter = 0.4f;

    bool scored, challenge, chasing, trialStarted;
    float ghostTime;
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
            case Moment.Ghost when !trialStarted:
                ghostTime += Time.deltaTime;
                if (ghostTime < 1f) break;
                ghostTime = 0f;
                trialStarted = StartTrial(ui);
                if (!trialStarted) enabled = false;
                break;
            case Moment.Ghost:
                ghostTime += Time.deltaTime;
                if (ghostTime < HoldGhostAfter) break;
                Time.timeScale = 0f;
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

    /// <summary>The first time-trial course with a start point, given a best run along its check points.</summary>
    static bool StartTrial(GameUI ui)
    {
        var courses = new List<eventpath>();
        GameObject.FindObjectsOfType(courses);
        var course = courses.Find(c => c.CompareTag(RideTags.TimeTrial) && c.startPoint != null && c.checkPoints.Count > 0);
        if (course == null || ui.ghost == null)
        {
            Log.Warning("the ghost show found no time-trial course");
            return false;
        }
        ui.ghost.KeepBest(ChallengeRecords.CourseName(course), Run(course));
        ui.EnterChallengeZone(course.gameObject, parkour: false);
        ui.GoTargetPoint(1);
        return true;
    }

    /// <summary>A steady ride from a little ahead of the start through the check points in order.</summary>
    static GhostRun Run(eventpath course)
    {
        var way = new List<Vector3> { course.startPoint!.Position };
        foreach (var cp in course.checkPoints) way.Add(cp.Position);
        var run = new GhostRun();
        int leg = 0;
        float along = GhostLead;
        for (int i = 0; i * GhostRun.Interval <= GhostRunSeconds; i++)
        {
            // Walk the legs until the distance falls on one.
            while (leg < way.Count - 2 && along > Vector3.Distance(way[leg], way[leg + 1]))
            {
                along -= Vector3.Distance(way[leg], way[leg + 1]);
                leg++;
            }
            var a = way[Math.Min(leg, way.Count - 1)];
            var b = way[Math.Min(leg + 1, way.Count - 1)];
            var dir = b - a;
            float length = dir.Length();
            var at = length > 1e-3f ? a + dir * MathF.Min(1f, along / length) : a;
            var flat = new Vector3(dir.X, 0f, dir.Z);
            var heading = flat.LengthSquared() > 1e-6f ? Transform.LookRotation(flat, Vector3.UnitY) : course.startPoint.Rotation;
            var side = Vector3.Transform(Vector3.UnitX, heading) * GhostLane;
            run.samples.Add(new GhostSample(new Vector3(at.X + side.X, course.startPoint.Position.Y, at.Z + side.Z), heading, Quaternion.Identity));
            along += GhostSpeed * GhostRun.Interval;
        }
        return run;
    }
}
