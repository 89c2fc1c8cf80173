namespace Halvorine.Engine.Platform;

/// <summary>How a show ended: closed early, watched to the end, or the client cannot tell.</summary>
public enum AdsShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}
