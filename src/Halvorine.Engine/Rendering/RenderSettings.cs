using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// The look of the world shared by every camera: ambient light, fog and the sky gradient. A scene
/// builder sets these; <see cref="Reset"/> brings back the defaults.
/// </summary>
public static class RenderSettings
{
    static Light? sunLight;

    /// <summary>Light that reaches every surface from everywhere.</summary>
    public static Color ambientLight { get; set; }

    public static bool fog { get; set; }
    public static FogMode fogMode { get; set; }
    public static Color fogColor { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }

    /// <summary>Per metre, for <see cref="FogMode.Exponential"/>.</summary>
    public static float fogDensity { get; set; }

    public static Color skyTopColor { get; set; }
    public static Color skyHorizonColor { get; set; }

    /// <summary>The sky below the horizon.</summary>
    public static Color groundColor { get; set; }

    /// <summary>
    /// The directional light that lights the world and casts shadows; when unset (or gone), the
    /// first enabled directional light.
    /// </summary>
    public static Light? sun
    {
        get
        {
            if (sunLight != null && !sunLight.isDestroyed && sunLight.isActiveAndEnabled) return sunLight;
            var lights = Light.all;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].type == LightType.Directional) return lights[i];
            return null;
        }
        set => sunLight = value;
    }

    static RenderSettings() => Reset();

    public static void Reset()
    {
        sunLight = null;
        ambientLight = new Color(0.35f, 0.38f, 0.45f);
        fog = false;
        fogMode = FogMode.Linear;
        fogColor = new Color(0.72f, 0.8f, 0.88f);
        fogStartDistance = 50f;
        fogEndDistance = 300f;
        fogDensity = 0.01f;
        skyTopColor = new Color(0.28f, 0.5f, 0.85f);
        skyHorizonColor = new Color(0.75f, 0.84f, 0.93f);
        groundColor = new Color(0.36f, 0.34f, 0.3f);
    }
}
