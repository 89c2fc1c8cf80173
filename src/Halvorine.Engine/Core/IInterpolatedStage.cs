namespace Halvorine.Engine.Core;

/// <summary>A fixed-step stage that also shows a pose between its last two steps every frame (physics).</summary>
public interface IInterpolatedStage
{
    /// <summary>Called once a frame after the fixed steps; <paramref name="alpha"/> is the fraction of a step not yet simulated.</summary>
    void Interpolate(float alpha);
}
