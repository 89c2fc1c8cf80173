namespace Halvorine.Desktop.Rendering;

/// <summary>What each quality level spends: render scale, lamps, fog and the sun's shadow map.</summary>
readonly struct QualityProfile
{
    /// <summary>
    /// Draw the scene into a target of its own and copy it to the window. The window is multisampled
    /// when the card allows it, which the software rasteriser pays four times over per pixel and
    /// triangle; a target of its own has one sample.
    /// </summary>
    public bool offscreen { get; init; }

    /// <summary>Smooth the edges while copying the scene to the window (with <see cref="offscreen"/>).</summary>
    public bool smoothEdges { get; init; }

    /// <summary>Fraction of the window's pixels the scene is drawn at (then stretched to fit).</summary>
    public float renderScale { get; init; }
    public int maxLamps { get; init; }

    /// <summary>Sun and lamp highlights; without them surfaces are lit by their diffuse colour only.</summary>
    public bool specular { get; init; }

    /// <summary>Shadow map size in texels; 0 for no shadows.</summary>
    public int shadowSize { get; init; }

    /// <summary>Half the width of the area around the eye that gets shadows, metres.</summary>
    public float shadowRange { get; init; }

    /// <summary>Shadow edges filtered over 5×5 texels instead of one.</summary>
    public bool softShadows { get; init; }

    /// <summary>The fog's distances are multiplied by this; the draw distance ends where the fog is solid.</summary>
    public float fogScale { get; init; }

    /// <summary>Pieces that would cover fewer pixels across than this are not drawn.</summary>
    public float minPixels { get; init; }

    /// <summary>Multiplies the distances at which models switch to less detailed versions.</summary>
    public float lodScale { get; init; }

    /// <summary>
    /// The profile of a level. Ultra draws straight into a multisampled window; into a single-sampled
    /// one it draws as High does, into a target of its own with its edges smoothed on the copy.
    /// </summary>
    public static QualityProfile For(int level, bool multisampledWindow) => level switch
    {
        <= 0 => new QualityProfile { offscreen = true, renderScale = 0.6f, fogScale = 0.7f, minPixels = 3f, lodScale = 0.8f },
        1 => new QualityProfile { offscreen = true, renderScale = 1f, fogScale = 1f, minPixels = 2f, lodScale = 1f, maxLamps = LitShader.MaxLamps, specular = true },
        2 => new QualityProfile { offscreen = true, smoothEdges = true, renderScale = 1f, fogScale = 1f, minPixels = 1.5f, lodScale = 1f, maxLamps = LitShader.MaxLamps, specular = true, shadowSize = 2048, shadowRange = 40f },
        _ => new QualityProfile { offscreen = !multisampledWindow, smoothEdges = !multisampledWindow, renderScale = 1f, fogScale = 1f, minPixels = 1f, lodScale = 1.15f, maxLamps = LitShader.MaxLamps, specular = true, shadowSize = 4096, shadowRange = 60f, softShadows = true },
    };
}
