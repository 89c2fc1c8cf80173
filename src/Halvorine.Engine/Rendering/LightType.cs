namespace Halvorine.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis (the sun).</summary>
    Directional,

    /// <summary>Shines every way from its position, fading to nothing at its range.</summary>
    Point,

    /// <summary>A cone along the light's forward axis, fading to nothing at its range.</summary>
    Spot,
}
