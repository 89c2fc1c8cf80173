using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.UI;

/// <summary>Keeps a graphic in its <see cref="HudPalette"/> colour, re-tinted the frame the palette changes.</summary>
public sealed class PaletteTint : Component
{
    public HudColour role;

    Graphic? graphic;
    int shown = -1;
    bool safe;

    protected override void Awake() => graphic = GetComponent<Graphic>();

    protected override void OnEnable() => shown = -1;

    protected override void Update()
    {
        if (graphic == null || (shown == HudPalette.version && safe == HudPalette.colourSafe)) return;
        shown = HudPalette.version;
        safe = HudPalette.colourSafe;
        graphic.color = HudPalette.Of(role);
    }

    /// <summary>Tints <paramref name="graphic"/> now and keeps it in its palette colour.</summary>
    public static T Add<T>(T graphic, HudColour role) where T : Graphic
    {
        graphic.color = HudPalette.Of(role);
        graphic.gameObject.AddComponent<PaletteTint>().role = role;
        return graphic;
    }
}
