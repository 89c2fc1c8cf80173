using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

public sealed partial class GameUI
{
    public const float ChallengeResultTime = 5f;
    public const float KinematicHoldTime = 0.2f;
    public const float ArrowTurnRate = 5f;
    /// <summary>The fade's opening state: played from its start it fades in from black over a jump.</summary>
    public const string FadeInState = "FadeIn";
    /// <summary>The fade's state with nothing covered.</summary>
    public const string FadeClearState = "Clear";

    /// <summary>The challenge widgets beyond the offer and result panels: start buttons, records, splits.</summary>
    public readonly ChallengeHud challengeHud = new();
    /// <summary>Records the best run of a time trial and replays it as a ghost.</summary>
    public ChallengeGhost? ghost;

    readonly TimeTexts timeTexts = new();
    string[] pointTexts = Array.Empty<string>();
    /// <summary>Game time since "GO" of the time trial being ridden; the ghost and the splits run on it.</summary>
    readonly ChallengeClock challengeClock = new();
    /// <summary>The time trial's limit, and when its last check point was passed (NaN until then).</summary>
    float trialLimit, trialFinishedAt = float.NaN;
    /// <summary>The run's time so far, or its finish time once the last check point is passed.</summary>
    float TrialElapsed => float.IsNaN(trialFinishedAt) ? challengeClock.now : trialFinishedAt;
    float splitShowTime;

    /// <summary>The bike rode into a challenge start zone: offer its course unless a challenge or a chase is on.</summary>
    public void EnterChallengeZone(GameObject zone, bool parkour)
    {
        if (TargetPoint || Chased) return;
        var course = zone.GetComponent<eventpath>();
        if (course == null)
        {
            Log.Warning($"challenge zone \"{zone.name}\" has no course");
            return;
        }
        var play = panels.gamePlay;
        string reward = course.rewardCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (parkour) SetText(play.coinReward2, reward);
        else SetText(play.coinReward, reward);
        currentPath = course;
        challengeHud.ShowOffer(course, parkour, parkour ? 0f : ChallengeRecords.BestTime(ChallengeRecords.CourseName(course)));
        if (parkour) policeUI.ParkourTrialPanel?.SetActive(true);
        else policeUI.TimeTrialPanel?.SetActive(true);
        PlayEvent(sounds.StartEvent);
    }

    /// <summary>
    /// A ride chosen as a time trial or parkour begins at the start of that kind nearest the spawn,
    /// with its offer open; a free ride stays where it spawned.
    /// </summary>
    void PlaceForChosenRide()
    {
        int kind = PrefStore.GetInt(ProgressKeys.RideKind);
        if (kind != (int)GameMode.TimeTrial && kind != (int)GameMode.ParkourTrial) return;
        var bike = CurrentVehicle;
        if (bike == null) return;
        bool parkour = kind == (int)GameMode.ParkourTrial;
        string tag = parkour ? RideTags.ParkourTrial : RideTags.TimeTrial;

        var nearest = NearestCourse(tag, bike.transform.Position);
        if (nearest == null)
        {
            Log.Warning($"the ride has no {tag} course; riding free");
            return;
        }
        MoveBike(bike, nearest.startPoint!);
        EnterChallengeZone(nearest.gameObject, parkour);
    }

    /// <summary>The course of the kind tagged <paramref name="tag"/> whose start is nearest <paramref name="from"/>; searches the scene.</summary>
    public static eventpath? NearestCourse(string tag, Vector3 from)
    {
        var courses = new List<eventpath>();
        GameObject.FindObjectsOfType(courses);
        eventpath? nearest = null;
        float best = float.MaxValue;
        foreach (var course in courses)
        {
            if (!course.CompareTag(tag) || course.startPoint == null) continue;
            float d = Vector3.DistanceSquared(from, course.startPoint.Position);
            if (d < best)
            {
                best = d;
                nearest = course;
            }
        }
        return nearest;
    }

    /// <summary>Puts the bike at a start, standing, with the camera behind it at once.</summary>
    void MoveBike(CarController bike, Transform to)
    {
        var t = bike.transform;
        t.Position = to.Position;
        t.Rotation = to.Rotation;
        if (bike.rigid != null)
        {
            bike.rigid.position = t.Position;
            bike.rigid.rotation = t.Rotation;
            bike.rigid.velocity = Vector3.Zero;
            bike.rigid.angularVelocity = Vector3.Zero;
        }
        myCarCamera?.Snap();
    }

    /// <summary>The bike left a start zone: its offer goes, whether or not the challenge was started.</summary>
    public void LeaveChallengeZone(bool parkour)
    {
        if (parkour) policeUI.ParkourTrialPanel?.SetActive(false);
        else policeUI.TimeTrialPanel?.SetActive(false);
    }

    static bool Chased => AIContoller.manager != null && AIContoller.manager.PoliceCars.Count > 0;

    /// <summary>The offer's start button: 1 starts a time trial, 2 a parkour run, on the offered course.</summary>
    public void GoTargetPoint(int mode)
    {
        var course = currentPath;
        if (course == null || course.startPoint == null) return;
        panels.gameStart.startTimeUI?.gameObject.SetActive(true);
        if (mode == 2)
        {
            gameMode = GameMode.ParkourTrial;
            timer1 = 0f;
        }
        else if (mode == 1)
        {
            gameMode = GameMode.TimeTrial;
            timer1 = course.time;
        }
        SetText(panels.gamePlay.coinRewardFinish, course.rewardCoins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        startCont = 3;
        gameStarted = false;
        gameModeChanged = true;
        CoverJump();

        if (CurrentVehicle != null) MoveBike(CurrentVehicle, course.startPoint);

        TargetPoint = true;
        ShowZone(course, false);
        course.path?.gameObject.SetActive(true);
        policeUI.topArrow?.gameObject.SetActive(true);
        policeUI.TimeTrialPanel?.SetActive(false);
        policeUI.ParkourTrialPanel?.SetActive(false);

        pointTexts = PointTexts(course.checkPoints.Count);
        timeTexts.Prepare(course.time);
        challengeClock.Stop();
        trialLimit = course.time;
        trialFinishedAt = float.NaN;
        challengeHud.ShowSplit(null);
        splitShowTime = 0f;
        if (gameMode == GameMode.TimeTrial) ghost?.Begin(ChallengeRecords.CourseName(course), CurrentVehicle, challengeClock);
        GoNextPoint();
    }

    /// <summary>The bike passed the shown check point: the next one is shown and made the arrow's target.</summary>
    public void GoNextPoint()
    {
        var course = currentPath;
        if (course == null) return;
        panels.gameStart.FadeBackGround?.Replay();
        currentCheckPoint += 1;
        var points = course.checkPoints;
        for (int i = 0; i < points.Count; i++) points[i].gameObject.SetActive(false);
        if (currentCheckPoint != points.Count && currentCheckPoint < points.Count)
        {
            points[currentCheckPoint].gameObject.SetActive(true);
            policeUI.topArrowTarget = points[currentCheckPoint];
        }
        challengeHud.Preview(currentCheckPoint + 1 < points.Count ? points[currentCheckPoint + 1] : null);
        // Timed when the bike got there (in its physics step), not when the next frame looks.
        float passedAt = challengeClock.eventTime;
        if (currentCheckPoint == points.Count && gameMode == GameMode.TimeTrial) trialFinishedAt = passedAt;
        if (currentCheckPoint > 0 && gameMode == GameMode.TimeTrial && gameStarted && ghost != null)
        {
            float delta = ghost.Split(currentCheckPoint - 1, passedAt);
            if (!float.IsNaN(delta))
            {
                challengeHud.ShowSplit(ChallengeRecords.SplitText(delta), delta <= 0f);
                splitShowTime = ChallengeHud.SplitSeconds;
            }
        }
        PlayEvent(sounds.TrueDance);
    }

    /// <summary>A check point trigger was entered; only the one to reach next counts.</summary>
    public void PassCheckPoint(Transform point)
    {
        var course = currentPath;
        if (!TargetPoint || course == null || currentCheckPoint < 0 || currentCheckPoint >= course.checkPoints.Count) return;
        if (course.checkPoints[currentCheckPoint] != point) return;
        GoNextPoint();
    }

    /// <summary>
    /// The mode step: the challenge texts, timer and ends, and the HUD panel of the mode switched in
    /// the first frame after a mode change.
    /// </summary>
    void ModeStep()
    {
        var play = panels.gamePlay;
        int count = currentPath?.checkPoints.Count ?? 0;
        float dt = Time.deltaTime;
        switch (gameMode)
        {
            case GameMode.ParkourTrial:
                if (gameModeChanged)
                {
                    play.ParkourPanel?.SetActive(true);
                    play.scorePanel?.SetActive(false);
                    play.timePanel?.SetActive(false);
                    gameModeChanged = false;
                }
                SetText(play.ParkourCheckPoint, PointText(currentCheckPoint));
                if (currentCheckPoint == count) LeaveChallenge();
                break;
            case GameMode.TimeTrial:
                if (gameStarted)
                {
                    // The clock starts in the frame of "GO", with the first step the rider rides.
                    if (!challengeClock.running) challengeClock.Start();
                    timer1 = MathF.Max(0f, trialLimit - TrialElapsed);
                    ghost?.Step();
                }
                SetText(play.timeTrialTime, timeTexts.Get(timer1));
                SetText(play.timeTrialCPoint, PointText(currentCheckPoint));
                if (gameModeChanged)
                {
                    play.timePanel?.SetActive(true);
                    play.scorePanel?.SetActive(false);
                    play.ParkourPanel?.SetActive(false);
                    gameModeChanged = false;
                }
                if (currentCheckPoint == count) LeaveChallenge();
                else if (timer1 == 0f) LeaveChallenge();
                break;
            default:
                if (gameModeChanged)
                {
                    play.scorePanel?.SetActive(true);
                    play.timePanel?.SetActive(false);
                    play.ParkourPanel?.SetActive(false);
                    gameModeChanged = false;
                }
                break;
        }
        if (splitShowTime != 0f)
        {
            splitShowTime = Mathx.Approach(splitShowTime, 0f, dt);
            if (splitShowTime == 0f) challengeHud.ShowSplit(null);
        }
    }

    /// <summary>The direction arrow turns toward the next check point, level with the ground.</summary>
    void ArrowStep()
    {
        var arrow = policeUI.topArrow;
        if (arrow == null) return;
        if (!TargetPoint)
        {
            if (arrow.gameObject.activeSelf) arrow.gameObject.SetActive(false);
            return;
        }
        var target = policeUI.topArrowTarget;
        if (target == null) return;
        var d = target.Position - arrow.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        var look = Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        float t = MathF.Min(1f, ArrowTurnRate * Time.deltaTime);
        arrow.Rotation = Quaternion.Normalize(Quaternion.Lerp(arrow.Rotation, look, t));
    }

    /// <summary>Ends the challenge: completed, failed on time, or left early (the losing sound, no result).</summary>
    public void LeaveChallenge()
    {
        var course = currentPath;
        int count = course?.checkPoints.Count ?? 0;
        if (timer1 == 0f && gameMode == GameMode.TimeTrial) ChallengeFailed();
        else if (currentCheckPoint == count) ChallengeComplete();
        else PlayEvent(sounds.LoseEvent);

        ghost?.Stop();
        challengeClock.Stop();
        currentCheckPoint = -1;
        TargetPoint = false;
        course?.path?.gameObject.SetActive(false);
        if (course != null) ShowZone(course, true);
        policeUI.topArrow?.gameObject.SetActive(false);
        challengeHud.Preview(null);
        challengeHud.ShowSplit(null);
        splitShowTime = 0f;
        gameStarted = true;
        gameModeChanged = true;
        panels.gameStart.FadeBackGround?.Replay();
        gameMode = GameMode.Free;
    }

    void ChallengeComplete()
    {
        timerChallange = ChallengeResultTime;
        policeUI.challengeComplete?.SetActive(true);
        var course = currentPath;
        if (course != null) totalFSCoins += course.rewardCoins;
        if (course != null && gameMode == GameMode.TimeTrial)
        {
            string name = ChallengeRecords.CourseName(course);
            float run = TrialElapsed;
            float best = ChallengeRecords.BestTime(name);
            bool record = best <= 0f || run < best;
            if (record)
            {
                ChallengeRecords.SetBestTime(name, run);
                ghost?.SaveBest(name);
            }
            challengeHud.ShowResult(run, record ? run : best, record);
        }
        else challengeHud.ShowResult(0f, 0f, false);
        PlayEvent(sounds.WinEvent);
    }

    void ChallengeFailed()
    {
        timerChallange = ChallengeResultTime;
        policeUI.challengeFailed?.SetActive(true);
        PlayEvent(sounds.LoseEvent);
    }

    /// <summary>Puts the bike back on the ground below the last passed check point, facing the next.</summary>
    public void ResetChackPoint()
    {
        if (currentCheckPoint == 0) return;
        var bike = CurrentVehicle;
        var course = currentPath;
        if (bike == null || course == null || bike.crashing || !bike.grounded || gameMode == GameMode.Free) return;
        var points = course.checkPoints;
        int last = currentCheckPoint - 1;
        if (last < 0 || last >= points.Count) return;
        if (!Physics.Raycast(points[last].Position, -Vector3.UnitY, out var hit, 200f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            Log.Warning($"no ground below check point {points[last].name}; the bike stays where it is");
            return;
        }
        if (bike.rigid != null) bike.rigid.isKinematic = true;
        CoverJump();
        var t = bike.transform;
        var at = hit.point + Vector3.UnitY;
        var rotation = t.Rotation;
        if (currentCheckPoint < points.Count)
        {
            var next = points[currentCheckPoint].Position;
            var d = new Vector3(next.X - at.X, 0f, next.Z - at.Z);
            if (d.LengthSquared() > 1e-6f) rotation = Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        }
        Place(bike, at, rotation);
        StartCoroutine(KinematicOff());
    }

    /// <summary>The bike fell into water: back to the nearest spawn point, in any mode.</summary>
    public void ResetChackPointWater()
    {
        var bike = CurrentVehicle;
        var spawner = AIControl.manage;
        if (bike == null || spawner == null || spawner.spawnPoints.Count == 0) return;
        if (bike.rigid != null) bike.rigid.isKinematic = true;
        CoverJump();
        spawner.Sort();
        var p = spawner.spawnPoints[0];
        Place(bike, p.Position, p.Rotation);
        StartCoroutine(KinematicOff());
    }

    static void Place(Vehicles.CarController bike, Vector3 position, Quaternion rotation)
    {
        var t = bike.transform;
        t.Position = position;
        t.Rotation = rotation;
        var rb = bike.rigid;
        if (rb == null) return;
        rb.position = position;
        rb.rotation = rotation;
        // A put-back bike starts from rest; it would otherwise keep the speed it fell with.
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    IEnumerator KinematicOff()
    {
        yield return new WaitForSeconds(KinematicHoldTime);
        if (CurrentVehicle?.rigid != null) CurrentVehicle.rigid.isKinematic = false;
    }

    /// <summary>The start zone's marker would wrap the camera at the start; it is hidden while its course runs.</summary>
    static void ShowZone(eventpath course, bool on)
    {
        var marker = course.GetComponent<Halvorine.Engine.Rendering.MeshRenderer>();
        if (marker != null) marker.enabled = on;
    }

    /// <summary>A short fade from black that hides the bike jumping to another place.</summary>
    void CoverJump()
    {
        var fade = panels.gameStart.FadeBackGround;
        if (fade == null || fade.GetBool(Boot.SceneLoading.FadeOutParameter)) return;
        fade.Play(FadeInState);
    }

    string PointText(int passed) => passed >= 0 && passed < pointTexts.Length ? pointTexts[passed] : "";

    static string[] PointTexts(int count)
    {
        var texts = new string[count + 1];
        string total = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i <= count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + total;
        return texts;
    }
}
