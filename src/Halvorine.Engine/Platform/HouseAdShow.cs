namespace Halvorine.Engine.Platform;

/// <summary>One running house advert: its clock, when it may be closed, and the viewer's close and click.</summary>
public sealed class HouseAdShow
{
    internal HouseAdShow(string placementId, bool rewarded, int index, float seconds, float skipAfter, bool testMode)
    {
        this.placementId = placementId;
        this.rewarded = rewarded;
        this.index = index;
        this.seconds = seconds;
        this.skipAfter = skipAfter;
        this.testMode = testMode;
    }

    public string placementId { get; }

    /// <summary>A rewarded advert may be closed at any time, but only watching it to the end counts.</summary>
    public bool rewarded { get; }

    public int index { get; }
    public float seconds { get; }

    /// <summary>Seconds before an automatic advert can be skipped.</summary>
    public float skipAfter { get; }

    public bool testMode { get; }
    public float elapsed { get; internal set; }
    public bool finished { get; internal set; }
    internal bool closeAsked;
    internal bool clicked;

    public float secondsLeft => MathF.Max(0f, seconds - elapsed);

    /// <summary>Seconds until the skip button works; 0 once it does.</summary>
    public float skipIn => rewarded ? 0f : MathF.Max(0f, skipAfter - elapsed);

    public bool canClose => !finished && skipIn <= 0f;

    /// <summary>The close or skip button: ends the advert early when that is allowed yet.</summary>
    public void Skip()
    {
        if (canClose) closeAsked = true;
    }

    /// <summary>The viewer pressed the advert itself.</summary>
    public void Click()
    {
        if (!finished) clicked = true;
    }
}
