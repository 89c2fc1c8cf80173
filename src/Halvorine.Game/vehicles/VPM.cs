using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// The scene's paint and pattern tables that every bike's look indexes. <see cref="CarPaints"/> and
/// <see cref="CarCubePaints"/> are parallel: one paint index picks one entry of each.
/// </summary>
public sealed class VPM : Component
{
    /// <summary>The live table, set when it is created.</summary>
    public static VPM? manage;

    public Texture2D[] patterns = Array.Empty<Texture2D>();
    /// <summary>Paint look-up images (matcaps).</summary>
    public Texture2D[] CarPaints = Array.Empty<Texture2D>();
    /// <summary>Paint reflections.</summary>
    public Cubemap[] CarCubePaints = Array.Empty<Cubemap>();

    protected override void Awake() => manage = this;

    /// <summary>Takes the game's paints and patterns (its own arrays, the shared images).</summary>
    public VPM FillFromLibrary()
    {
        patterns = (Texture2D[])PaintLibrary.Patterns.Clone();
        CarPaints = (Texture2D[])PaintLibrary.Matcaps.Clone();
        CarCubePaints = (Cubemap[])PaintLibrary.Reflections.Clone();
        return this;
    }

    protected override void OnDestroy()
    {
        if (manage == this) manage = null;
    }
}
