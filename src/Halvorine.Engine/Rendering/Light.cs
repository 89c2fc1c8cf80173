using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// A light at the object's pose. Directional and spot lights shine along the object's forward
/// axis (+Z). The renderer uses the sun (<see cref="RenderSettings.sun"/>) and the few nearest
/// point and spot lights.
/// </summary>
public sealed class Light : Component
{
    static readonly LiveList<Light> Live = new();

    /// <summary>Enabled lights on active objects.</summary>
    public static IReadOnlyList<Light> all => Live.Items;

    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    /// <summary>Metres at which a point or spot light has faded out.</summary>
    public float range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float spotAngle { get; set; } = 30f;

    /// <summary>Casts shadows (only the sun does, at the higher quality levels).</summary>
    public bool shadows { get; set; }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
