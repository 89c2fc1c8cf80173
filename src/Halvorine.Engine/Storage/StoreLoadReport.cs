namespace Halvorine.Engine.Storage;

/// <summary>How the store's file loaded, for the player to be told: the kind of trouble and what it cost.</summary>
public sealed class StoreLoadReport
{
    public static readonly StoreLoadReport Clean = new(StoreProblem.None, "", null, Array.Empty<string>());

    public StoreLoadReport(StoreProblem problem, string reason, string? keptAs, IReadOnlyList<string> lost)
    {
        this.problem = problem;
        this.reason = reason;
        this.keptAs = keptAs;
        this.lost = lost;
    }

    public readonly StoreProblem problem;

    /// <summary>Why, in the words of the log line.</summary>
    public readonly string reason;

    /// <summary>Where the damaged file was kept aside, or null.</summary>
    public readonly string? keptAs;

    /// <summary>The keys (or "line N" where no key reads) that were dropped from a salvaged file.</summary>
    public readonly IReadOnlyList<string> lost;

    /// <summary>True when the values come from a damaged or refused file rather than a clean one or a first start.</summary>
    public bool Damaged => problem != StoreProblem.None;
}
