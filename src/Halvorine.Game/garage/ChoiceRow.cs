using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.UI;

namespace Halvorine.Game.Garage;

/// <summary>
/// A row of one-of-many buttons (finishes, patterns, outfits, passengers) that lights the chosen one
/// in the accent colour with a ring, so the player sees at a glance what the bike has.
/// </summary>
public sealed class ChoiceRow
{
    public readonly List<Image> buttons = new();
    public readonly List<Image> rings = new();
    int shown = int.MinValue;

    public void Add(Button button, Image ring)
    {
        if (button.targetGraphic is Image image) buttons.Add(image);
        else return;
        ring.enabled = false;
        rings.Add(ring);
    }

    /// <summary>Lights button <paramref name="chosen"/> (none when it is outside the row).</summary>
    public void Show(int chosen)
    {
        if (chosen == shown) return;
        shown = chosen;
        for (int i = 0; i < buttons.Count; i++)
        {
            bool on = i == chosen;
            buttons[i].color = on ? UiTheme.Accent : UiTheme.Button;
            rings[i].enabled = on;
        }
    }
}
