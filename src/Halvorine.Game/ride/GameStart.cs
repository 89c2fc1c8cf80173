using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Ride;

/// <summary>The start overlay: count-down text, loading panel with its bar, and the full-screen fade.</summary>
public sealed class GameStart
{
    public GameObject? root;
    public GameObject? loading;
    /// <summary>The count-down text; its object carries the count-down audio source.</summary>
    public Text? startTimeUI;
    public Image? loadingBar;
    public Animator? FadeBackGround;
}
