using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader by name ("Standard" lit, "Unlit", "Transparent", "Bike" paint), a colour, a
/// main texture, emission and a few lighting scalars, plus any named float, colour, texture or
/// cubemap property. The well-known names ("_Color", "_MainTex", "_EmissionColor", "_Metallic",
/// "_Glossiness") read and write the typed fields, so both ways of setting them agree.
/// </summary>
public sealed class Material
{
    public const string StandardShader = "Standard";
    public const string UnlitShader = "Unlit";
    public const string TransparentShader = "Transparent";

    /// <summary>Vehicle paint: matcap, reflection cubemap and a pattern over the colour.</summary>
    public const string BikeShader = "Bike";

    /// <summary>Render queues: opaque geometry draws before transparent.</summary>
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    const string ColorName = "_Color";
    const string MainTexName = "_MainTex";
    const string EmissionName = "_EmissionColor";
    const string MetallicName = "_Metallic";
    const string GlossinessName = "_Glossiness";
    const string SmoothnessName = "_Smoothness";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Cubemap?> cubemaps = new(StringComparer.Ordinal);
    string shaderName;
    int? queue;

    public Material(string shader = StandardShader)
    {
        shaderName = string.IsNullOrEmpty(shader) ? StandardShader : shader;
    }

    /// <summary>A copy of <paramref name="source"/> that can be changed on its own.</summary>
    public Material(Material source)
    {
        name = source.name;
        shaderName = source.shaderName;
        queue = source.queue;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emissionColor = source.emissionColor;
        metallic = source.metallic;
        smoothness = source.smoothness;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.cubemaps) cubemaps[kv.Key] = kv.Value;
    }

    public string name { get; set; } = "Material";

    /// <summary>"Standard", "Unlit" or "Transparent"; anything else draws as "Standard".</summary>
    public string shader
    {
        get => shaderName;
        set => shaderName = string.IsNullOrEmpty(value) ? StandardShader : value;
    }

    /// <summary>Multiplies the texture and the vertex colours; alpha is used by transparent materials.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Null draws as plain white.</summary>
    public Texture2D? mainTexture { get; set; }

    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Light the surface gives off whatever shines on it (black: none).</summary>
    public Color emissionColor { get; set; } = Color.black;

    /// <summary>0 plastic-like, 1 metal (tints the highlights with the colour).</summary>
    public float metallic { get; set; }

    /// <summary>0 rough and matte, 1 polished with a small sharp highlight.</summary>
    public float smoothness { get; set; } = 0.3f;

    /// <summary>Queue order; set explicitly, or taken from the shader (transparent ones draw last).</summary>
    public int renderQueue
    {
        get => queue ?? (IsTransparentShader(shaderName) ? TransparentQueue : GeometryQueue);
        set => queue = value;
    }

    /// <summary>Blended over what is behind it, drawn after opaque geometry, far to near.</summary>
    public bool transparent
    {
        get => renderQueue >= (GeometryQueue + TransparentQueue) / 2;
        set => renderQueue = value ? TransparentQueue : GeometryQueue;
    }

    /// <summary>Lit by the sun and lamps; false for "Unlit".</summary>
    public bool lit => !string.Equals(shaderName, UnlitShader, StringComparison.OrdinalIgnoreCase);

    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case MetallicName: metallic = value; break;
            case GlossinessName:
            case SmoothnessName: smoothness = value; break;
            default: floats[property] = value; break;
        }
    }

    public float GetFloat(string property) => property switch
    {
        MetallicName => metallic,
        GlossinessName or SmoothnessName => smoothness,
        _ => floats.TryGetValue(property, out float v) ? v : 0f,
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorName: color = value; break;
            case EmissionName: emissionColor = value; break;
            default: colors[property] = value; break;
        }
    }

    /// <summary>The colour, or black for a property never set.</summary>
    public Color GetColor(string property) => property switch
    {
        ColorName => color,
        EmissionName => emissionColor,
        _ => colors.TryGetValue(property, out var c) ? c : Color.black,
    };

    public void SetTexture(string property, Texture2D? value)
    {
        if (property == MainTexName) mainTexture = value;
        else textures[property] = value;
    }

    public Texture2D? GetTexture(string property) =>
        property == MainTexName ? mainTexture : textures.TryGetValue(property, out var t) ? t : null;

    public void SetCubemap(string property, Cubemap? value) => cubemaps[property] = value;

    public Cubemap? GetCubemap(string property) => cubemaps.TryGetValue(property, out var c) ? c : null;

    /// <summary>True for the well-known names and for anything set before.</summary>
    public bool HasProperty(string property) => property switch
    {
        ColorName or MainTexName or EmissionName or MetallicName or GlossinessName or SmoothnessName => true,
        _ => floats.ContainsKey(property) || colors.ContainsKey(property) || textures.ContainsKey(property)
            || cubemaps.ContainsKey(property),
    };

    static bool IsTransparentShader(string s) => string.Equals(s, TransparentShader, StringComparison.OrdinalIgnoreCase);

    public override string ToString() => $"Material '{name}' ({shaderName})";
}
