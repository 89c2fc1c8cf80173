using System.Globalization;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Game.Traffic;

namespace Halvorine.Game.Ride;

/// <summary>Best time-trial times in the store, one key per course, and where each course's ghost file lives.</summary>
public static class ChallengeRecords
{
    public const string BestTimePrefix = "BestTime_";
    public const string GhostPrefix = "Ghost_";
    public const string GhostExtension = ".ghost";

    /// <summary>The course's own name: its zone is named "&lt;kind&gt; &lt;name&gt;"; only letters, digits, '-' and '_' are kept.</summary>
    public static string CourseName(eventpath course)
    {
        string name = course.gameObject.name;
        int space = name.LastIndexOf(' ');
        if (space >= 0) name = name[(space + 1)..];
        return Safe(name);
    }

    /// <summary>Keeps a name to characters that cannot steer a path or a key elsewhere.</summary>
    public static string Safe(string name)
    {
        Span<char> buffer = stackalloc char[Math.Min(name.Length, 64)];
        int n = 0;
        foreach (char c in name)
        {
            if (n == buffer.Length) break;
            if (char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_') buffer[n++] = c;
        }
        return n == 0 ? "course" : new string(buffer[..n]);
    }

    public static string BestTimeKey(string course) => BestTimePrefix + Safe(course);

    /// <summary>The course's best time in seconds; 0 when it was never finished.</summary>
    public static float BestTime(string course)
    {
        float t = PrefStore.GetFloat(BestTimeKey(course));
        return float.IsFinite(t) && t > 0f ? t : 0f;
    }

    public static void SetBestTime(string course, float seconds) => PrefStore.SetFloat(BestTimeKey(course), seconds);

    /// <summary>The data file (beside the store) that keeps a course's best run.</summary>
    public static string GhostFile(string course) => GhostPrefix + Safe(course) + GhostExtension;

    /// <summary>"-1.25" when ahead of the best run, "+0.40" when behind.</summary>
    public static string SplitText(float delta) =>
        (delta <= 0f ? "-" : "+") + MathF.Abs(delta).ToString("0.00", CultureInfo.InvariantCulture);
}
