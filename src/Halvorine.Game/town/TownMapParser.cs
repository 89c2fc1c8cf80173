/*
 * Turns the text of a town map into the TownMap that TownBuilder builds from. Load fetches the
 * text and Parse drives the work: one pass for the ground size, one for the remaining lines, then
 * a check that roads end at known junctions. ParseLine cuts a line into words, gives them to a
 * fresh Reader and logs whatever goes wrong; ReadLine picks the line kind and checks its values.
 * The Reader holds the position in the line and its first error, so it is passed by ref
 * throughout. A line reaches the map only through Commit, after its checks, so a rejected line
 * leaves nothing half added.
 */
using System.Globalization;
using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Town;

/// <summary>
/// Reads a town map: one element a line, words separated by spaces, <c>#</c> starts a comment,
/// points written <c>x,z</c> in metres (x east, z north), headings in degrees (0 north, 90 east).
/// A line that cannot be read is logged with its number and skipped; the rest of the map still loads.
/// The line kinds are listed at the top of <c>town/maps/town.map</c>.
/// </summary>
public static class TownMapParser
{
    /// <summary>
    /// Numbers are read the same way on a machine whose culture writes decimals with a comma, which
    /// matters here because the comma separates x from z.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Reads the map file at <paramref name="path"/>; a missing or unreadable file gives an empty map and an error line.</summary>
    public static TownMap Load(string path)
    {
        string text;
        // Missing files and folders count as IOException, so they end here too. Other exceptions,
        // such as the ArgumentException for an empty path, go on to the caller. The map returned
        // has its default size and badLines 0, so the log line is what tells of the failure.
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"town map {path} cannot be read ({e.Message}); the town will be empty");
            return new TownMap();
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>The largest ground a map may ask for, each way: the physics library keeps its numbers sound well inside this.</summary>
    public const float MaxSize = 8000f;
    /// <summary>
    /// Upper limits that ReadLine both tests and prints in its messages, so a new number here
    /// changes the two together. The lower limits are literals in ReadLine, and their messages must
    /// be changed by hand.
    /// </summary>
    public const float MaxLakeRadius = 1000f, MaxTunnelWidth = 40f, MaxTunnelHeight = 30f;
    public const float MaxRampLength = 200f, MaxRampWidth = 50f, MaxRampHeight = 30f;
    public const float MaxHeight = 1000f;

    /// <summary>
    /// Builds a map from text already in memory; source only labels the log lines. When several
    /// size lines are valid the last one wins, and the other elements are held inside that one.
    /// </summary>
    public static TownMap Parse(string text, string source = "town.map")
    {
        var map = new TownMap();
        var lines = text.Split('\n');
        // The ground comes first, wherever its line stands: every other line is held inside it.
        for (int pass = 0; pass < 2; pass++)
            for (int n = 0; n < lines.Length; n++)
                ParseLine(map, lines[n], n, source, sizeOnly: pass == 0);
        // This has to wait until the whole text is read, because a road may stand above the
        // junctions it names.
        DropBrokenRoads(map, source);
        return map;
    }

    /// <summary>
    /// Handles one line in the pass it belongs to. The index n counts from 0 and is logged as n +
    /// 1.
    /// </summary>
    static void ParseLine(TownMap map, string text, int n, string source, bool sizeOnly)
    {
        string line = text;
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line.Substring(0, hash);
        // A null separator splits on any white space, so tabs work and the carriage return of a
        // Windows line ending disappears.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return;
        // The first pass lets only size lines through and the second only the others, so a line is
        // read once and a bad one is counted and logged once.
        if (sizeOnly != string.Equals(words[0], "size", StringComparison.OrdinalIgnoreCase)) return;
        // The half extents are taken from the map as it stands now; in the second pass that is the
        // final size, centred on the origin, so 1200 by 1200 allows -600 to 600 each way.
        var r = new Reader(words, map.size * 0.5f);
        string? error = ReadLine(map, ref r);
        if (error == null && r.error == null && r.more) error = $"unexpected \"{r.Peek()}\"";
        // A message returned by ReadLine wins over the Reader's own. ReadLine therefore returns
        // null when the Reader failed, and that error is picked up here.
        error ??= r.error;
        if (error == null) return;
        map.badLines++;
        Log.Warning($"{source}:{n + 1}: {error}; line skipped: {text.Trim()}");
    }

    /// <summary>Reads one line into the map, or returns why it cannot.</summary>
    static string? ReadLine(TownMap map, ref Reader r)
    {
        // Only the keyword ignores case. Later words such as "signal", "TwoWay" or "park" must
        // match exactly, except phases, which are turned to upper case.
        string keyword = r.Word("keyword").ToLowerInvariant();
        switch (keyword)
        {
            case "size":
            {
                var s = new Vector2(r.Float("width"), r.Float("depth"));
                if (r.error != null) return null;
                if (s.X < 100f || s.Y < 100f || s.X > MaxSize || s.Y > MaxSize) return $"size must be at least 100 by 100 and at most {MaxSize:0} by {MaxSize:0}";
                return Commit(ref r, () => map.size = s);
            }
            case "junction":
            {
                // Initialisers run in the order written, and each call consumes the next word, so
                // the order of the members is the order of words in the file. Moving one changes
                // the format; the same holds for the other cases.
                var j = new MapJunction { name = r.Word("name"), position = r.Point("position") };
                // The rest is optional: without it the junction has no signal. With it, "signal 20
                // NS EW" gives 20 as green time and two phases, NS and EW.
                if (r.more)
                {
                    if (r.Word("signal") != "signal") return "expected \"signal\"";
                    j.greenTime = r.Float("green seconds");
                    while (r.more)
                    {
                        string phase = r.Word("phase").ToUpperInvariant();
                        foreach (char c in phase)
                            if (c is not ('N' or 'E' or 'S' or 'W')) return $"phase \"{phase}\" may only hold the letters N, E, S, W";
                        j.phases.Add(phase);
                    }
                    if (r.error == null && (j.greenTime <= 0f || j.phases.Count == 0)) return "a signal needs a green time above 0 and at least one phase";
                }
                if (r.error != null) return null;
                // Names are keys: roads refer to junctions by them, and TownBuilder keeps its
                // junction objects in a dictionary under them. The first junction of a name stays
                // and the later line is rejected.
                if (map.Junction(j.name) != null) return $"junction \"{j.name}\" is named twice";
                return Commit(ref r, () => map.junctions.Add(j));
            }
            case "road":
            {
                var road = new MapRoad { name = r.Word("name") };
                string kind = r.Word("kind");
                if (r.error != null) return null;
                if (kind == "TwoWay") road.kind = MapRoadKind.TwoWay;
                else if (kind == "OneWay") road.kind = MapRoadKind.OneWay;
                else return $"road kind \"{kind}\" is not TwoWay or OneWay";
                road.width = r.Float("width");
                road.from = r.Word("from junction");
                // The number of bends is open, so words are collected until "park" or the end of
                // the line, and the last one collected is the junction the road ends at. "A 10,0
                // 20,5 B park LR" starts at A, bends at 10,0 and 20,5, ends at B and has parking
                // on both sides.
                var rest = new List<string>();
                while (r.more && r.error == null)
                {
                    string w = r.Word("point");
                    if (w == "park")
                    {
                        string side = r.Word("park side");
                        road.parkLeft = side.Contains('L');
                        road.parkRight = side.Contains('R');
                        if (!road.parkLeft && !road.parkRight) return $"park side \"{side}\" is not L, R or LR";
                        // Nothing may follow the park side; words left over make Commit refuse the
                        // line.
                        break;
                    }
                    rest.Add(w);
                }
                if (r.error != null) return null;
                if (rest.Count == 0) return "a road needs a junction to end at";
                road.to = rest[^1];
                for (int i = 0; i < rest.Count - 1; i++)
                {
                    // Bends were taken as plain words, since the last could be a name, so the
                    // number and ground checks that Point would make are done here.
                    if (!TryPoint(rest[i], out var p)) return $"\"{rest[i]}\" is not a point x,z";
                    if (!r.Inside(p)) return $"bend {rest[i]} {r.OutsideText}";
                    road.via.Add(p);
                }
                if (road.width < 4f || road.width > 30f) return "road width must be 4 to 30 m";
                // With no bends such a road would have no length; with bends it can loop back to
                // its junction.
                if (road.from == road.to && road.via.Count == 0) return "a road cannot start and end at the same junction without bends";
                return Commit(ref r, () => map.roads.Add(road));
            }
            case "block":
            {
                var a = Area(ref r);
                string floors = r.Word("floors min-max");
                if (r.error != null) return null;
                // Exactly two parts are needed: "2-5" passes and "3-3" gives a fixed height, while
                // "3" has one part and "-1-3" has three, so both are refused.
                var parts = floors.Split('-');
                if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, Inv, out a.minFloors)
                    || !int.TryParse(parts[1], NumberStyles.Integer, Inv, out a.maxFloors) || a.minFloors < 1 || a.maxFloors < a.minFloors || a.maxFloors > 40)
                    return $"floors \"{floors}\" is not min-max between 1 and 40";
                // Without a style word the area keeps the style it was created with, and that
                // value goes through the same check below.
                if (r.more) a.style = r.Word("style");
                if (a.style is not ("mixed" or "apartments" or "offices" or "shops")) return $"block style \"{a.style}\" is not mixed, apartments, offices or shops";
                return Commit(ref r, () => map.blocks.Add(a));
            }
            case "park":
            {
                var a = Area(ref r);
                a.trees = r.Int("trees");
                if (r.error == null && (a.trees < 0 || a.trees > 2000)) return "tree count must be 0 to 2000";
                return Commit(ref r, () => map.parks.Add(a));
            }
            case "lake":
            {
                var l = new MapLake { center = r.Point("centre"), radiusX = r.Float("radius x"), radiusZ = r.Float("radius z") };
                // Range checks wait for r.error to be null because a failed read yields 0.
                // Otherwise "lake 0,0 abc 5" would be reported as a radius out of range, hiding
                // the message that "abc" is not a number.
                if (r.error == null && (l.radiusX < 2f || l.radiusZ < 2f || l.radiusX > MaxLakeRadius || l.radiusZ > MaxLakeRadius))
                    return $"lake radii must be 2 to {MaxLakeRadius:0} m";
                return Commit(ref r, () => map.lakes.Add(l));
            }
            case "tunnel":
            {
                var t = new MapTunnel { from = r.Point("from"), to = r.Point("to"), width = r.Float("width"), height = r.Float("height") };
                // The least length also keeps TownBuilder.UnderCover from dividing by zero when it
                // turns from and to into a direction.
                if (r.error == null && (t.width < 4f || t.height < 3f || Vector2.Distance(t.from, t.to) < 5f)) return "a tunnel needs width ≥ 4, height ≥ 3 and length ≥ 5";
                if (r.error == null && (t.width > MaxTunnelWidth || t.height > MaxTunnelHeight)) return $"a tunnel may be at most {MaxTunnelWidth:0} m wide and {MaxTunnelHeight:0} m high";
                return Commit(ref r, () => map.tunnels.Add(t));
            }
            case "ramp":
            {
                // For a ramp, size holds length in X, width in Y and height in Z. Height may equal
                // length at most, a rise of 45 degrees.
                var p = new MapPlace { position = r.Point("position"), heading = r.Float("heading"), size = new Vector3(r.Float("length"), r.Float("width"), r.Float("height")) };
                if (r.error == null && (p.size.X < 1f || p.size.Y < 1f || p.size.Z <= 0f || p.size.Z > p.size.X)) return "a ramp needs length ≥ 1, width ≥ 1 and a height above 0 and not over its length";
                if (r.error == null && (p.size.X > MaxRampLength || p.size.Y > MaxRampWidth || p.size.Z > MaxRampHeight))
                    return $"a ramp may be at most {MaxRampLength:0} m long, {MaxRampWidth:0} m wide and {MaxRampHeight:0} m high";
                return Commit(ref r, () => map.ramps.Add(p));
            }
            case "coins":
            {
                var c = new MapCoinLine { from = r.Point("from"), to = r.Point("to"), count = r.Int("count") };
                if (r.more) c.height = r.Float("height");
                if (r.error == null && (c.count < 1 || c.count > 100)) return "coin count must be 1 to 100";
                if (r.error == null && MathF.Abs(c.height) > MaxHeight) return $"coin height must be within {MaxHeight:0} m";
                return Commit(ref r, () => map.coins.Add(c));
            }
            case "camera":
            {
                var p = new MapPlace { position = r.Point("position"), heading = r.Float("heading") };
                return Commit(ref r, () => map.speedCameras.Add(p));
            }
            case "props":
            {
                var p = new MapPlace { kind = r.Word("kind"), position = r.Point("position"), heading = r.Float("heading") };
                // The count travels in size.X, as a place has no count of its own here. It is read
                // as a whole number, so "2.5" is refused, and up to 20 it is exact as a float.
                p.size = new Vector3(r.Int("count"), 0, 0);
                if (r.error != null) return null;
                if (p.kind is not ("crates" or "barrels" or "cones")) return $"prop kind \"{p.kind}\" is not crates, barrels or cones";
                if (p.size.X < 1 || p.size.X > 20) return "prop count must be 1 to 20";
                return Commit(ref r, () => map.props.Add(p));
            }
            case "spawn":
            {
                var p = new MapPlace { position = r.Point("position"), heading = r.Float("heading") };
                return Commit(ref r, () => map.spawns.Add(p));
            }
            case "timetrial":
            case "parkour":
            {
                // Both kinds share one layout and differ only in the parkour flag. All words after
                // the heading are check points, kept in file order.
                var c = new MapChallenge { parkour = keyword == "parkour", name = r.Word("name"), time = r.Float("seconds"), reward = r.Int("reward"), start = r.Point("start"), heading = r.Float("heading") };
                while (r.more && r.error == null) c.checkPoints.Add(r.Point("check point"));
                if (r.error != null) return null;
                if (c.checkPoints.Count == 0) return "a course needs at least one check point";
                if (c.time <= 0f || c.reward < 0) return "a course needs a time above 0 and a reward of 0 or more";
                return Commit(ref r, () => map.challenges.Add(c));
            }
            case "reset":
            {
                var a = Area(ref r);
                // Bottom and top are optional only as a pair: a bottom alone fails with "missing
                // top", and with neither the area keeps its initial heights.
                if (r.more)
                {
                    a.bottom = r.Float("bottom");
                    a.top = r.Float("top");
                    if (r.error == null && a.top <= a.bottom) return "reset top must be above its bottom";
                    if (r.error == null && (MathF.Abs(a.bottom) > MaxHeight || MathF.Abs(a.top) > MaxHeight)) return $"reset bottom and top must be within {MaxHeight:0} m";
                }
                return Commit(ref r, () => map.resets.Add(a));
            }
            default:
                return r.error ?? $"unknown line kind \"{keyword}\"";
        }
    }

    /// <summary>Adds what the line described, unless a word could not be read or words are left over.</summary>
    static string? Commit(ref Reader r, Action add)
    {
        // Range checks are the caller's job and must come first, since add runs at once. A
        // leftover word rejects the whole line: "camera 0,0 90 5" adds no camera because of the 5.
        if (r.error != null) return null;
        if (r.more) return $"unexpected \"{r.Peek()}\"";
        add();
        return null;
    }

    /// <summary>
    /// The corners may come in any order: 10,-5 and -3,8 give min -3,-5 and max 10,8. After a
    /// failed read the result is meaningless, so callers must look at r.error before using it.
    /// </summary>
    static MapArea Area(ref Reader r)
    {
        var a = r.Point("corner");
        var b = r.Point("opposite corner");
        return new MapArea { min = Vector2.Min(a, b), max = Vector2.Max(a, b) };
    }

    /// <summary>Roads must join two known junctions; one that does not is logged and left out.</summary>
    static void DropBrokenRoads(TownMap map, string source)
    {
        // Going backwards keeps the indexes still to be visited valid after RemoveAt. TownBuilder
        // looks up both end names in dictionaries without a check, so a road left in with an
        // unknown name would throw there.
        for (int i = map.roads.Count - 1; i >= 0; i--)
        {
            var road = map.roads[i];
            string? missing = map.Junction(road.from) == null ? road.from : map.Junction(road.to) == null ? road.to : null;
            if (missing == null) continue;
            Log.Warning($"{source}: road \"{road.name}\" names no junction \"{missing}\"; road skipped");
            map.roads.RemoveAt(i);
            map.badLines++;
        }
    }

    /// <summary>
    /// The z of the text goes into Y of the vector. "5", ",5", "5," and "1,2,3" all fail, the last
    /// because "2,3" is not a number in this style. On failure p is zero.
    /// </summary>
    internal static bool TryPoint(string word, out Vector2 p)
    {
        p = default;
        int comma = word.IndexOf(',');
        if (comma <= 0) return false;
        if (!float.TryParse(word.AsSpan(0, comma), NumberStyles.Float, Inv, out float x)) return false;
        if (!float.TryParse(word.AsSpan(comma + 1), NumberStyles.Float, Inv, out float z)) return false;
        // Float parsing accepts "NaN" and "Infinity", and very large numbers can become infinite,
        // so these are turned away separately.
        if (!float.IsFinite(x) || !float.IsFinite(z)) return false;
        p = new Vector2(x, z);
        return true;
    }

    /// <summary>Walks the words of one line; the first thing it cannot read becomes the line's error.</summary>
    struct Reader
    {
        readonly string[] words;
        readonly Vector2 half;
        int at;
        public string? error;

        public Reader(string[] words, Vector2 half)
        {
            this.words = words;
            this.half = half;
            at = 0;
            error = null;
        }

        /// <summary>True for a point on the map's ground (its edge included).</summary>
        public readonly bool Inside(Vector2 p) => MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;

        public readonly string OutsideText => string.Create(Inv, $"lies outside the ground (±{half.X:0} by ±{half.Y:0} m)");

        /// <summary>
        /// An error also ends it, so loops that read while more is true stop at the first bad word.
        /// </summary>
        public readonly bool more => error == null && at < words.Length;

        public readonly string Peek() => at < words.Length ? words[at] : "";

        /// <summary>
        /// Takes the next word; what names it in the error message. After an error it consumes
        /// nothing and returns "", so a case can read several values in a row and test r.error
        /// once, and the first error is the one kept.
        /// </summary>
        public string Word(string what)
        {
            if (error != null) return "";
            if (at >= words.Length) { error = $"missing {what}"; return ""; }
            return words[at++];
        }

        public float Float(string what)
        {
            string w = Word(what);
            if (error != null) return 0f;
            // Requiring a finite value lets the range checks be plain comparisons: NaN is neither
            // below a minimum nor above a maximum and would pass them.
            if (float.TryParse(w, NumberStyles.Float, Inv, out float v) && float.IsFinite(v)) return v;
            error = $"{what} \"{w}\" is not a number";
            return 0f;
        }

        public int Int(string what)
        {
            string w = Word(what);
            if (error != null) return 0;
            // A sign is allowed, but a decimal point or a value too large for an int is an error,
            // so "3.0" fails.
            if (int.TryParse(w, NumberStyles.Integer, Inv, out int v)) return v;
            error = $"{what} \"{w}\" is not a whole number";
            return 0;
        }

        public Vector2 Point(string what)
        {
            string w = Word(what);
            if (error != null) return default;
            if (!TryPoint(w, out var p))
            {
                error = $"{what} \"{w}\" is not a point x,z";
                return default;
            }
            // A point outside the ground is still returned, but the error set here makes Commit
            // refuse the line. A point exactly on the edge is accepted.
            if (!Inside(p)) error = $"{what} {w} {OutsideText}";
            return p;
        }
    }
}
