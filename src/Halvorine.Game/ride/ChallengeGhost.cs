using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// Records the ridden time trial a pose at a time and, when the course has a best run, replays that
/// run as a see-through bike and tells how far ahead or behind the rider is at each check point.
/// </summary>
public sealed class ChallengeGhost : Component
{
    /// <summary>Builds the see-through bike once: its root and the part that leans (scene content).</summary>
    public Func<(Transform root, Transform? lean)>? makeModel;

    readonly GhostRun recording = new();
    readonly Dictionary<string, GhostRun?> bestRuns = new(StringComparer.Ordinal);
    GhostRun? best;
    Transform? model, modelLean;
    float nextSample;
    bool running;

    /// <summary>The best run being replayed, if any.</summary>
    public GhostRun? Best => best;
    public GhostRun Recording => recording;
    public Transform? Model => model;

    /// <summary>A time trial on <paramref name="course"/> starts: recording from nothing, its best run ready to replay.</summary>
    public void Begin(string course, CarController? bike)
    {
        recording.Clear();
        nextSample = 0f;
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

    /// <summary>Called every frame of the run with the seconds since "GO".</summary>
    public void Step(float elapsed, CarController? bike)
    {
        if (!running) return;
        if (bike != null)
        {
            while (elapsed >= nextSample && recording.samples.Count < GhostRun.MaxSamples)
            {
                var lean = bike.chassis != null ? bike.chassis.LocalRotation : Quaternion.Identity;
                recording.samples.Add(new GhostSample(bike.transform.Position, bike.transform.Rotation, lean));
                nextSample += GhostRun.Interval;
            }
        }
        Place(elapsed);
    }

    /// <summary>Check point <paramref name="index"/> was passed: seconds behind the best run there (negative when ahead), NaN without one.</summary>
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
