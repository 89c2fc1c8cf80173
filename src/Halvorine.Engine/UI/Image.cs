using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Engine.UI;

/// <summary>A sprite (or, without one, a plain colour) drawn in the box, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>Share of the image shown when filled, 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f;
    }

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="FillOrigin"/>: left/right, bottom/top, or the radial start side.</summary>
    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    /// <summary>Keep the sprite's aspect inside the box (simple and filled images).</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sprite pixels per canvas unit for nine-slice borders (2 for sprites drawn at double size).</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Whether a sliced image also fills its centre.</summary>
    public bool fillCenter { get; set; } = true;
}
