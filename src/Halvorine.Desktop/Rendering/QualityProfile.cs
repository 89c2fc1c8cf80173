namespace Halvorine.Desktop.Rendering;

/// <summary>What each quality level spends: render scale, lamps, fog and the sun's shadow map.</summary>
readonly struct QualityProfile
{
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

    public static QualityProfile For(int level) => level switch
    {
        <= 0 => new QualityProfile { renderScale = 0.6f, maxLamps = 0 },
        1 => new QualityProfile { renderScale = 1f, maxLamps = LitShader.MaxLamps, specular = true },
        2 => new QualityProfile { renderScale = 1f, maxLamps = LitShader.MaxLamps, specular = true, shadowSize = 2048, shadowRange = 40f },
        _ => new QualityProfile { renderScale = 1f, maxLamps = LitShader.MaxLamps, specular = true, shadowSize = 4096, shadowRange = 60f, softShadows = true },
    };
}
