using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.UI;

namespace Halvorine.Game.Garage;

/// <summary>The customisation screen's page per mode and the mode buttons; shows the page of the chosen mode and lights its button.</summary>
public sealed class CustomizeModes : Component
{
    /// <summary>Indexed by <see cref="Customize"/>; Outside has a page too (the hint).</summary>
    public GameObject?[] pages = new GameObject?[8];
    public Image?[] buttons = new Image?[8];

    public void Show(Customize mode)
    {
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == (int)mode);
            if (buttons[i] != null) buttons[i]!.color = i == (int)mode ? UiTheme.Accent : UiTheme.Button;
        }
    }
}
