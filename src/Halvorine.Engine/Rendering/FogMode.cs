namespace Halvorine.Engine.Rendering;

public enum FogMode
{
    /// <summary>Clear up to the start distance, solid fog colour from the end distance.</summary>
    Linear,

    /// <summary>Thickens with distance at <see cref="RenderSettings.fogDensity"/>.</summary>
    Exponential,
}
