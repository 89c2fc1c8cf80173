using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// Records the ridden time trial a pose at a time and, when the course has a best run, replays that
/// run as a see-through bike and tells how far ahead or behind the rider is at each check point.
/// Poses are taken from the bike's body in the physics steps and placed on the challenge clock's
/// sample times, so a run recorded at any frame rate is the same run.
/// </summary>
public sealed class ChallengeGhost : Component
{
    /// <summary>Builds the see-through bike once: its root and the part that leans (scene content).</summary>
    public Func<(Transform root, Transform? lean)>? makeModel;

    readonly GhostRun recording = new();
    readonly Dictionary<string, GhostRun?> bestRuns = new(StringComparer.Ordinal);
    GhostRun? best;
    Transform? model, modelLean;
    ChallengeClock? clock;
    CarController? rider;
    float nextSample;
    bool running;
    // The pose the last step began with, to place samples that fall between two steps.
    GhostSample lastPose;
    float lastPoseTime = -1f;

    /// <summary>The best run being replayed, if any.</summary>
    public GhostRun? Best => best;
    public GhostRun Recording => recording;
    public Transform? Model => model;

    /// <summary>
    /// A time trial on <paramref name="course"/> starts: recording <paramref name="bike"/> from nothing once
    /// <paramref name="runClock"/> runs, its best run ready to replay.
    /// </summary>
    public void Begin(string course, CarController? bike, ChallengeClock runClock)
    {
        recording.Clear();
        nextSample = 0f;
        lastPoseTime = -1f;
        clock = runClock;
        rider = bike;
        running = true;
        if (!bestRuns.TryGetValue(course, out best))
        {
            best = GhostRun.Load(ChallengeRecords.GhostFile(course));
            bestRuns[course] = best;
        }
        if (best == null || best.samples.Count == 0)
        {
            Show(false);
            return;
        }
        if (model == null && makeModel != null)
        {
            var built = makeModel();
            model = built.root;
            modelLean = built.lean;
        }
        Show(true);
        Place(0f);
    }

    protected override void FixedUpdate()
    {
        if (!running || clock == null || !clock.running || rider == null || rider.gameObject.isDestroyed) return;
        // The body, not the drawn pose: between frames the transform still shows an older step.
        var body = rider.rigid;
        var pose = new GhostSample(
            body != null ? body.position : rider.transform.Position,
            body != null ? body.rotation : rider.transform.Rotation,
            rider.chassis != null ? rider.chassis.LocalRotation : Quaternion.Identity);
        float t = clock.stepTime;
        while (t >= nextSample && recording.samples.Count < GhostRun.MaxSamples)
        {
            float u = lastPoseTime < 0f || t <= lastPoseTime ? 1f : Math.Clamp((nextSample - lastPoseTime) / (t - lastPoseTime), 0f, 1f);
            recording.samples.Add(u >= 1f ? pose : new GhostSample(
                Vector3.Lerp(lastPose.position, pose.position, u),
                Quaternion.Slerp(lastPose.rotation, pose.rotation, u),
                Quaternion.Slerp(lastPose.lean, pose.lean, u)));
            nextSample += GhostRun.Interval;
        }
        lastPose = pose;
        lastPoseTime = t;
    }

    /// <summary>Called every frame of the run: the best run is shown where it was when the bike's drawn pose was ridden.</summary>
    public void Step()
    {
        if (!running || clock == null) return;
        Place(clock.drawnTime);
    }

    /// <summary>Check point <paramref name="index"/> was passed <paramref name="elapsed"/> seconds after "GO": seconds behind the best run there (negative when ahead), NaN without one.</summary>
    public float Split(int index, float elapsed)
    {
        if (!running) return float.NaN;
        if (recording.splits.Count == index) recording.splits.Add(elapsed);
        if (best == null || index < 0 || index >= best.splits.Count) return float.NaN;
        return elapsed - best.splits[index];
    }

    /// <summary>Takes <paramref name="run"/> as the course's best for this ride only; nothing is written.</summary>
    public void KeepBest(string course, GhostRun run) => bestRuns[course] = run;

    /// <summary>The run just finished is the course's new best: kept and written to its file.</summary>
    public void SaveBest(string course)
    {
        var run = new GhostRun();
        run.CopyFrom(recording);
        bestRuns[course] = run;
        run.Save(ChallengeRecords.GhostFile(course));
    }

    public void Stop()
    {
        running = false;
        Show(false);
    }

    void Place(float time)
    {
        if (model == null || best == null || !best.Pose(time, out var pose)) return;
        model.SetPositionAndRotation(pose.position, pose.rotation);
        if (modelLean != null) modelLean.LocalRotation = pose.lean;
    }

    void Show(bool on)
    {
        if (model != null && model.gameObject.activeSelf != on) model.gameObject.SetActive(on);
    }
}
