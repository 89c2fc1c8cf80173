namespace Halvorine.Engine.Rendering;

/// <summary>The six faces of a <see cref="Cubemap"/>, in the order the graphics card wants them.</summary>
public enum CubemapFace
{
    PositiveX,
    NegativeX,
    PositiveY,
    NegativeY,
    PositiveZ,
    NegativeZ,
}
