using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// Keeps the last <see cref="Seconds"/> of the ride for the instant replay: the drawn poses of the
/// player's bike (and its lean), each limb of its rider and passenger, and the traffic cars nearest
/// to it, once a frame at the first physics step (at most once a step). The ring is made when the
/// ride starts and only overwritten after, so recording allocates nothing.
/// </summary>
public sealed class ReplayRecorder : Component
{
    public const float Seconds = 30f;
    public const int MaxTracked = 48;
    public const int MaxCars = 16;
    /// <summary>Records either side of the shown moment the bike's motion is measured over.</summary>
    const int MotionSteps = 5;

    /// <summary>Traffic farther than this from the bike is left out.</summary>
    public float carRadius = 70f;

    int frames;
    Transform?[] who = Array.Empty<Transform?>();
    Vector3[] position = Array.Empty<Vector3>();
    Quaternion[] rotation = Array.Empty<Quaternion>();
    int[] count = Array.Empty<int>();
    float[] time = Array.Empty<float>();
    Quaternion[] lean = Array.Empty<Quaternion>();
    int head, filled;
    float clock;
    long recordedFrame = -1;

    /// <summary>Nearest cars this step, by squared distance.</summary>
    readonly TrafficCarDrive?[] nearCars = new TrafficCarDrive?[MaxCars];
    readonly float[] nearDistance = new float[MaxCars];

    /// <summary>Whether the recorder is taking steps (off while a replay plays).</summary>
    public bool recording = true;

    /// <summary>Steps kept so far, at most a ring's worth.</summary>
    public int stepsKept => filled;

    /// <summary>Seconds of ride the ring holds now.</summary>
    public float length => filled < 2 ? 0f : time[Index(filled - 1)] - time[Index(0)];

    protected override void Awake()
    {
        frames = (int)MathF.Ceiling(Seconds / Time.fixedDeltaTime) + 1;
        who = new Transform?[frames * MaxTracked];
        position = new Vector3[frames * MaxTracked];
        rotation = new Quaternion[frames * MaxTracked];
        count = new int[frames];
        time = new float[frames];
        lean = new Quaternion[frames];
    }

    protected override void FixedUpdate()
    {
        // The transforms still show the last frame: its poses, at the time they were drawn
        // (interpolated bodies one step behind game time). Later steps of the frame would
        // only stamp the same poses with later times.
        if (Time.frameCount == recordedFrame) return;
        recordedFrame = Time.frameCount;
        clock = (float)(Time.time - Time.fixedDeltaTime);
        if (recording) Record();
    }

    /// <summary>Keeps this step's poses in the ring.</summary>
    internal void Record()
    {
        var bike = GameUI.manage?.CurrentVehicle;
        if (bike == null) return;
        int slot = head;
        int n = 0;
        int at = slot * MaxTracked;
        Track(bike.transform, at, ref n);
        TrackFigure(bike.biker, at, ref n);
        TrackFigure(bike.friend, at, ref n);
        TrackCars(bike.transform.Position, at, ref n);
        count[slot] = n;
        time[slot] = clock;
        lean[slot] = bike.ChassisRot;
        head = (head + 1) % frames;
        if (filled < frames) filled++;
        // Slow frames are far apart: the ring would hold more than the replay's length.
        while (filled > 2 && time[Index(filled - 1)] - time[Index(1)] >= Seconds) filled--;
    }

    void Track(Transform t, int at, ref int n)
    {
        if (n >= MaxTracked) return;
        who[at + n] = t;
        position[at + n] = t.Position;
        rotation[at + n] = t.Rotation;
        n++;
    }

    void TrackFigure(BikeAnimation? figure, int at, ref int n)
    {
        if (figure == null) return;
        Track(figure.transform, at, ref n);
        var rig = figure.ragdollRig;
        if (rig == null) return;
        for (int i = 0; i < rig.limbCount; i++) Track(rig.GetBody(i).transform, at, ref n);
    }

    void TrackCars(Vector3 centre, int at, ref int n)
    {
        int kept = 0;
        float r2 = carRadius * carRadius;
        var live = TrafficCarDrive.Live;
        for (int i = 0; i < live.Count; i++)
        {
            float d = Vector3.DistanceSquared(live[i].transform.Position, centre);
            if (d > r2) continue;
            // Insertion into the short sorted list of the nearest.
            int j = kept < MaxCars ? kept++ : MaxCars;
            if (j == MaxCars && d >= nearDistance[MaxCars - 1]) continue;
            if (j == MaxCars) j = MaxCars - 1;
            while (j > 0 && nearDistance[j - 1] > d)
            {
                nearDistance[j] = nearDistance[j - 1];
                nearCars[j] = nearCars[j - 1];
                j--;
            }
            nearDistance[j] = d;
            nearCars[j] = live[i];
        }
        for (int i = 0; i < kept; i++) Track(nearCars[i]!.transform, at, ref n);
        Array.Clear(nearCars);
    }

    int Index(int k) => (head - filled + k + frames) % frames;

    /// <summary>Seconds from the oldest kept step to <paramref name="k"/>-th step.</summary>
    public float TimeAt(int k) => time[Index(k)] - time[Index(0)];

    /// <summary>
    /// Puts everything recorded at <paramref name="seconds"/> after the oldest kept step where it was
    /// then, blending the two nearest steps; a transform missing from the later step keeps the earlier pose.
    /// </summary>
    public void Show(float seconds, CarController? bike)
    {
        if (filled == 0) return;
        int lo = 0, hi = filled - 1;
        float target = time[Index(0)] + Math.Clamp(seconds, 0f, length);
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (time[Index(mid)] <= target) lo = mid;
            else hi = mid - 1;
        }
        int a = Index(lo), b = Index(Math.Min(lo + 1, filled - 1));
        float span = time[b] - time[a];
        float u = span > 0f ? Math.Clamp((target - time[a]) / span, 0f, 1f) : 0f;
        int baseA = a * MaxTracked, baseB = b * MaxTracked;
        for (int i = 0; i < count[a]; i++)
        {
            var t = who[baseA + i];
            if (t == null || t.gameObject.isDestroyed) continue;
            var p = position[baseA + i];
            var q = rotation[baseA + i];
            // Most slots hold the same transform in both steps; look it up only when they differ.
            int k = i < count[b] && who[baseB + i] == t ? i : Find(t, baseB, count[b]);
            if (k >= 0)
            {
                p = Vector3.Lerp(p, position[baseB + k], u);
                q = Quaternion.Slerp(q, rotation[baseB + k], u);
            }
            t.SetPositionAndRotation(p, q);
        }
        if (bike != null) bike.ChassisRot = Quaternion.Slerp(lean[a], lean[b], u);
        Motion(lo);
    }

    /// <summary>The bike's motion over a few records either side of the shown one (it is always the first kept).</summary>
    void Motion(int k)
    {
        int from = Index(Math.Max(0, k - MotionSteps)), to = Index(Math.Min(filled - 1, k + MotionSteps));
        float span = time[to] - time[from];
        if (span <= 0f || count[from] == 0 || count[to] == 0 || who[from * MaxTracked] != who[to * MaxTracked]) return;
        shownVelocity = (position[to * MaxTracked] - position[from * MaxTracked]) / span;
    }

    /// <summary>How the bike moved at the moment <see cref="Show"/> last put it at.</summary>
    public Vector3 shownVelocity { get; private set; }

    int Find(Transform t, int at, int n)
    {
        for (int i = 0; i < n; i++) if (who[at + i] == t) return i;
        return -1;
    }

    /// <summary>Forgets what was kept (a new ride).</summary>
    public void Clear() => head = filled = 0;
}
