using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.UI;

/// <summary>
/// Keeps a graphic in its <see cref="HudPalette"/> colour: tinted when it shows, and again the frame
/// the palette changes while it shows.
/// </summary>
public sealed class PaletteTint : Component
{
    public HudColour role;

    Graphic? graphic;
    int shown = -1;

    protected override void Awake() => graphic = GetComponent<Graphic>();

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (shown != HudPalette.state) Apply();
    }

    /// <summary>Tints the graphic in its role's colour now.</summary>
    public void Apply()
    {
        if (graphic == null) return;
        shown = HudPalette.state;
        graphic.color = HudPalette.Of(role);
    }

    /// <summary>Tints <paramref name="graphic"/> now and keeps it in its palette colour.</summary>
    public static T Add<T>(T graphic, HudColour role) where T : Graphic
    {
        var tint = graphic.gameObject.AddComponent<PaletteTint>();
        tint.role = role;
        tint.Apply();
        return graphic;
    }
}
