using System.Text;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Boot;

/// <summary>
/// Tells the player, on the first screen, when the save could not be loaded as it was written:
/// what was lost from a damaged file, or that a file out of reach is left alone and nothing is
/// saved. Shown once per loaded store; the button closes it.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>How many lost keys are named before "and N more".</summary>
    public const int NamedLosses = 6;

    public GameObject? panel;
    public Text? heading;
    public Text? message;
    /// <summary>Takes the keyboard focus while the notice shows, so Enter closes it rather than pressing what lies under it.</summary>
    public GameObject? okButton;

    GameObject? firstBefore;

    // The report already shown: a scene reload must not bring the notice back.
    static StoreLoadReport? shownReport;

    protected override void Start()
    {
        var report = PrefStore.Report;
        bool show = report.Damaged && !ReferenceEquals(report, shownReport);
        if (show)
        {
            shownReport = report;
            if (heading != null) heading.text = Heading(report);
            if (message != null) message.text = Text(report);
            if (EventSystem.current is { } events && okButton != null)
            {
                firstBefore = events.firstSelectedGameObject;
                events.firstSelectedGameObject = okButton;
                events.SetSelectedGameObject(okButton);
            }
        }
        panel?.SetActive(show);
    }

    public void Dismiss()
    {
        if (panel == null || !panel.activeSelf) return;
        panel.SetActive(false);
        if (EventSystem.current is { } events && okButton != null && events.firstSelectedGameObject == okButton)
        {
            events.firstSelectedGameObject = firstBefore;
            events.SetSelectedGameObject(null);
        }
    }

    public static string Heading(StoreLoadReport report) =>
        report.problem is StoreProblem.Salvaged or StoreProblem.Replaced ? "YOUR SAVE WAS DAMAGED" : "YOUR SAVE CANNOT BE USED";

    /// <summary>The notice for a load report; empty for a clean one.</summary>
    public static string Text(StoreLoadReport report)
    {
        string kept = report.keptAs != null ? $" The damaged file is kept as {Path.GetFileName(report.keptAs)}." : "";
        switch (report.problem)
        {
            case StoreProblem.Salvaged:
                if (report.lost.Count == 0) return "Every entry in it still read and was kept." + kept;
                return $"Everything that still read was kept. Lost: {Losses(report.lost)}." + kept;
            case StoreProblem.Replaced:
                return "Nothing in it could be read, so the game starts afresh." + kept;
            case StoreProblem.Unreadable:
                return $"Your save cannot be read ({report.reason}). It is left as it is, and nothing is saved until it can be read again.";
            case StoreProblem.NotAFile:
                return $"Your save cannot be used: {report.reason}. Nothing is saved until that is moved away.";
            default:
                return "";
        }
    }

    static string Losses(IReadOnlyList<string> lost)
    {
        var sb = new StringBuilder();
        int named = Math.Min(lost.Count, NamedLosses);
        for (int i = 0; i < named; i++) sb.Append(i == 0 ? "" : ", ").Append(lost[i]);
        if (lost.Count > named) sb.Append(" and ").Append(lost.Count - named).Append(" more");
        return sb.ToString();
    }
}
