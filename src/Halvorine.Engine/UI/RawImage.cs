using Halvorine.Engine.Rendering;

namespace Halvorine.Engine.UI;

/// <summary>A texture drawn as it is (a video frame, a render of the garage), with a UV window.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    /// <summary>Part of the texture shown, in 0..1 texture coordinates, origin top left.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);
}
