namespace Halvorine.Desktop.Rendering;

/// <summary>Which features a compiled form of the lit shader has; instanced forms take their model matrices per instance.</summary>
readonly record struct LitVariant(bool lit, int shadows, bool lamps, bool specular, int fog, bool instanced = false)
{
    const int PerDrawForms = 3 + 3 * 2 * 2 * 3;

    public const int Count = 2 * PerDrawForms;

    /// <summary>A dense index: unlit forms differ only by fog.</summary>
    public int index => (instanced ? PerDrawForms : 0) + (!lit ? Fog : 3 + ((Math.Clamp(shadows, 0, 2) * 2 + (lamps ? 1 : 0)) * 2 + (specular ? 1 : 0)) * 3 + Fog);

    int Fog => Math.Clamp(fog, 0, 2);
}
