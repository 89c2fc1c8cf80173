/*
 * Gives a vehicle label its fixed name and the duration of the ghost's best run, and shows it only
 * while such a run exists.
 */
using Halvorine.Engine.Core;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>The time-trial ghost's label: whose run it is and the time it rides.</summary>
public sealed class GhostLabel : Component, IVehicleLabel
{
    public const string Name = "YOUR BEST RUN";

    public ChallengeGhost? ghost;
    /// <summary>
    /// A duration is never negative, so -1 makes the first read format a text even for zero.
    /// </summary>
    float shownTime = -1f;
    string timeText = "";

    public string labelNumber
    {
        get
        {
            float t = ghost?.Best?.duration ?? 0f;
            if (t != shownTime)
            {
                shownTime = t;
                timeText = GameUI.FormatSeconds(t);
            }
            return timeText;
        }
    }

    public string labelName => Name;

    public bool labelShown => ghost?.Best != null;
}
