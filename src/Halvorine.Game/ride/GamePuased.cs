using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Ride;

/// <summary>The pause panel with its settings, and the photo-mode panel it leads to.</summary>
public sealed class GamePuased
{
    public GameObject? root;
    public GameObject? takeScreenShotPanel;
    public Slider? audioSlider, musicSlider, engineSlider;
    public Toggle? vibrateToggle;
    public Toggle? lowQ, MedQ, HighQ, UltraQ;
}
