namespace Halvorine.Engine.Physics;

/// <summary>Whether a body's drawn pose is blended between physics steps.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    /// <summary>The transform shows a pose between the last two steps, a step behind the simulation.</summary>
    Interpolate = 1,
}
