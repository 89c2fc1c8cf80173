/*
 * Keeps a ride as evenly spaced poses whose times follow from their index, plus a list of split
 * times. Pose plays it back by blending neighbouring samples. Save writes a header, the samples,
 * the splits and a checksum in one fixed order, and Load reads that same order back, giving up
 * with a logged warning at the first value that does not fit. Save, Load and Checksum therefore
 * have to change together, with a new Version when the layout changes.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;

namespace Halvorine.Game.Ride;

/// <summary>
/// A recorded time-trial run: a pose every <see cref="Interval"/> seconds from "GO", and the time at
/// which each check point was passed. Kept as a small binary file, written whole or not at all.
/// </summary>
public sealed class GhostRun
{
    public const float Interval = 0.05f;
    const uint Magic = 0x54534847; // "GHST"
    const int Version = 1;
    /// <summary>Twenty minutes of samples; anything longer is not a run of ours.</summary>
    public const int MaxSamples = 24000;
    const int MaxSplits = 1000;

    public readonly List<GhostSample> samples = new();
    public readonly List<float> splits = new();

    /// <summary>
    /// The first sample is at time zero, so the count is one more than the intervals: 21 samples
    /// last 1 second, and a single sample lasts 0.
    /// </summary>
    public float duration => samples.Count == 0 ? 0f : (samples.Count - 1) * Interval;

    public void Clear()
    {
        samples.Clear();
        splits.Clear();
    }

    /// <summary>The pose at <paramref name="time"/> seconds, between the two nearest samples; false before any.</summary>
    public bool Pose(float time, out GhostSample pose)
    {
        pose = default;
        if (samples.Count == 0) return false;
        // Negative times count as zero. For example, 0.12 s gives 2.4, so i is 2, u is 0.4 and the
        // pose lies 40% of the way from sample 2 to sample 3.
        float at = MathF.Max(0f, time) / Interval;
        int i = (int)at;
        // From the last sample on, the final pose is held. This also keeps i + 1 inside the list
        // below.
        if (i >= samples.Count - 1)
        {
            pose = samples[^1];
            return true;
        }
        float u = at - i;
        var a = samples[i];
        var b = samples[i + 1];
        pose = new GhostSample(Vector3.Lerp(a.position, b.position, u), Quaternion.Slerp(a.rotation, b.rotation, u), Quaternion.Slerp(a.lean, b.lean, u));
        return true;
    }

    public void CopyFrom(GhostRun other)
    {
        // The old contents go first, so other must be a different run. Samples are structs, so the
        // two runs share nothing afterwards.
        Clear();
        samples.AddRange(other.samples);
        splits.AddRange(other.splits);
    }

    /// <summary>Writes the run to the data file <paramref name="name"/> (replaced whole, never torn).</summary>
    public bool Save(string name)
    {
        using var stream = new MemoryStream();
        // Closing the writer before the buffer is read flushes everything into the stream, and
        // leaveOpen keeps the stream usable for that.
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(Interval);
            w.Write(samples.Count);
            foreach (var s in samples)
            {
                Write(w, s.position);
                Write(w, s.rotation);
                Write(w, s.lean);
            }
            w.Write(splits.Count);
            foreach (var t in splits) w.Write(t);
            w.Write(Checksum());
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // only the first Length bytes are passed on.
        return DataFiles.Write(name, stream.GetBuffer().AsSpan(0, (int)stream.Length));
    }

    /// <summary>The run in the data file <paramref name="name"/>; null when there is none or it cannot be read (logged).</summary>
    public static GhostRun? Load(string name)
    {
        var bytes = DataFiles.Read(name);
        // A missing run is an ordinary case and returns without the warning that Corrupt logs.
        if (bytes == null) return null;
        string path = DataFiles.PathOf(name) ?? name;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var r = new BinaryReader(stream);
            // The interval must match exactly, because samples carry no times of their own and
            // another spacing would play back at the wrong speed.
            if (r.ReadUInt32() != Magic || r.ReadInt32() != Version || r.ReadSingle() != Interval) return Corrupt(path, "not a ghost file of this version");
            int count = r.ReadInt32();
            if (count < 0 || count > MaxSamples || (long)count * 40 > stream.Length) return Corrupt(path, $"{count} samples");
            var run = new GhostRun();
            for (int i = 0; i < count; i++)
            {
                var s = new GhostSample(ReadVector(r), ReadQuaternion(r), ReadQuaternion(r));
                // A NaN or infinity would carry through the interpolation into the pose, so one
                // bad number rejects the whole run.
                if (!Finite(s)) return Corrupt(path, $"sample {i} is not a pose");
                run.samples.Add(s);
            }
            int splits = r.ReadInt32();
            if (splits < 0 || splits > MaxSplits) return Corrupt(path, $"{splits} split times");
            for (int i = 0; i < splits; i++)
            {
                float t = r.ReadSingle();
                if (!float.IsFinite(t)) return Corrupt(path, $"split {i} is not a time");
                run.splits.Add(t);
            }
            // The checksum is read first, which leaves the position at the end of a well-formed
            // file. Any bytes after it also reject the run.
            if (r.ReadUInt32() != run.Checksum() || stream.Position != stream.Length) return Corrupt(path, "checksum");
            return run;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return Corrupt(path, e.Message);
        }
    }

    /// <summary>
    /// Returns null so that each failed check in Load can log and leave in one statement.
    /// </summary>
    static GhostRun? Corrupt(string path, string why)
    {
        Log.Warning($"ignoring the ghost run in {path}: {why}");
        return null;
    }

    /// <summary>FNV-1a over the bits of every number, so a torn or edited file is noticed.</summary>
    uint Checksum()
    {
        // The sum depends on order: all samples, each as position, rotation and lean, then the
        // splits. Reordering these would make files already saved fail to load.
        uint h = 2166136261;
        foreach (var s in samples)
        {
            Mix(ref h, s.position.X); Mix(ref h, s.position.Y); Mix(ref h, s.position.Z);
            Mix(ref h, s.rotation.X); Mix(ref h, s.rotation.Y); Mix(ref h, s.rotation.Z); Mix(ref h, s.rotation.W);
            Mix(ref h, s.lean.X); Mix(ref h, s.lean.Y); Mix(ref h, s.lean.Z); Mix(ref h, s.lean.W);
        }
        foreach (var t in splits) Mix(ref h, t);
        return h;
    }

    static void Mix(ref uint h, float v)
    {
        uint bits = BitConverter.SingleToUInt32Bits(v);
        // Takes the four bytes lowest first by shifting, so the result does not depend on the
        // machine's byte order. The multiplication relies on uint wrapping around.
        for (int i = 0; i < 4; i++)
        {
            h ^= (bits >> (8 * i)) & 0xFF;
            h *= 16777619;
        }
    }

    static bool Finite(GhostSample s) =>
        float.IsFinite(s.position.X) && float.IsFinite(s.position.Y) && float.IsFinite(s.position.Z) &&
        float.IsFinite(s.rotation.X) && float.IsFinite(s.rotation.Y) && float.IsFinite(s.rotation.Z) && float.IsFinite(s.rotation.W) &&
        float.IsFinite(s.lean.X) && float.IsFinite(s.lean.Y) && float.IsFinite(s.lean.Z) && float.IsFinite(s.lean.W);

    static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    static void Write(BinaryWriter w, Quaternion q) { w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W); }
    /// <summary>
    /// C# evaluates arguments from left to right, so the components are read in the order Write
    /// stored them.
    /// </summary>
    static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    static Quaternion ReadQuaternion(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
