using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.UI;

namespace Halvorine.Game.Garage;

/// <summary>
/// The customisation screen's page per mode and the mode buttons; shows the page of the chosen mode
/// and lights its button. A mode the shown bike does not offer has its caption faded and struck out,
/// so it reads as unavailable rather than merely dark.
/// </summary>
public sealed class CustomizeModes : Component
{
    public const float LockedAlpha = 0.35f;

    /// <summary>Indexed by <see cref="Customize"/>; Outside has a page too (the hint).</summary>
    public GameObject?[] pages = new GameObject?[8];
    public Image?[] buttons = new Image?[8];
    /// <summary>A line through each mode button's caption, shown while the mode is unavailable.</summary>
    public GameObject?[] strikes = new GameObject?[8];

    readonly Button?[] modeButtons = new Button?[8];
    readonly Text?[] captions = new Text?[8];
    readonly bool[] locked = new bool[8];

    public void Show(Customize mode)
    {
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == (int)mode);
            if (buttons[i] != null) buttons[i]!.color = i == (int)mode ? UiTheme.Accent : UiTheme.Button;
        }
    }

    protected override void Start()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var go = buttons[i]?.gameObject;
            if (go == null) continue;
            modeButtons[i] = go.GetComponent<Button>();
            captions[i] = go.transform.Find("Text")?.gameObject.GetComponent<Text>();
            strikes[i]?.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < modeButtons.Length; i++)
        {
            var b = modeButtons[i];
            if (b == null) continue;
            bool off = !b.interactable;
            if (off == locked[i]) continue;
            locked[i] = off;
            var caption = captions[i];
            if (caption != null) caption.color = caption.color.WithAlpha(off ? LockedAlpha : 1f);
            strikes[i]?.SetActive(off);
        }
    }
}
