using System.Globalization;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Traffic;

namespace Halvorine.Game.Ride;

/// <summary>
/// The challenge widgets beside the offer and result panels: the course name, limit and best time on
/// the offer, the run's time and record on the result, the split against the best run, and a faint
/// preview of the gate after next.
/// </summary>
public sealed class ChallengeHud
{
    public const float SplitSeconds = 2.5f;

    public Text? timeTrialName, timeTrialLimit, timeTrialBest, parkourName, parkourGates;
    public Text? resultTime, resultBest;
    public GameObject? newRecord;
    public Text? split;
    public Color splitAhead = new(0.35f, 1f, 0.45f, 1f), splitBehind = new(1f, 0.4f, 0.35f, 1f);
    /// <summary>A see-through gate moved to the check point after the next one; no trigger.</summary>
    public Transform? preview;

    public void ShowOffer(eventpath course, bool parkour, float best)
    {
        string name = Spaced(ChallengeRecords.CourseName(course));
        int gates = course.checkPoints.Count;
        if (parkour)
        {
            Set(parkourName, name);
            Set(parkourGates, gates.ToString(CultureInfo.InvariantCulture) + " GATES");
            return;
        }
        Set(timeTrialName, name);
        Set(timeTrialLimit, "LIMIT " + GameUI.FormatSeconds(course.time) + "  ·  " + gates.ToString(CultureInfo.InvariantCulture) + " GATES");
        Set(timeTrialBest, best > 0f ? "BEST " + GameUI.FormatSeconds(best) : "NO BEST TIME YET");
    }

    /// <summary>The completion panel: the run's time and the best (a parkour run shows neither).</summary>
    public void ShowResult(float run, float best, bool record)
    {
        bool timed = run > 0f;
        Set(resultTime, timed ? "TIME " + GameUI.FormatSeconds(run) : "");
        Set(resultBest, timed ? (record ? "NEW RECORD!" : "BEST " + GameUI.FormatSeconds(best)) : "");
        if (newRecord != null) newRecord.SetActive(timed && record);
    }

    public void ShowSplit(string? text, bool ahead = true)
    {
        if (split == null) return;
        bool on = text != null;
        if (split.gameObject.activeSelf != on) split.gameObject.SetActive(on);
        if (text == null) return;
        split.text = text;
        split.color = ahead ? splitAhead : splitBehind;
    }

    public void Preview(Transform? point)
    {
        if (preview == null) return;
        bool on = point != null;
        if (preview.gameObject.activeSelf != on) preview.gameObject.SetActive(on);
        if (point != null) preview.SetPositionAndRotation(point.Position, point.Rotation);
    }

    /// <summary>"AvenueSprint" reads "AVENUE SPRINT".</summary>
    static string Spaced(string name)
    {
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) b.Append(' ');
            b.Append(char.ToUpperInvariant(name[i]));
        }
        return b.ToString();
    }

    static void Set(Text? label, string value)
    {
        if (label != null && label.text != value) label.text = value;
    }
}
