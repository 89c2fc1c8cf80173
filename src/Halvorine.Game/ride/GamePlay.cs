using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Ride;

/// <summary>The riding HUD: the ride total, the trick display and the challenge panels.</summary>
public sealed class GamePlay
{
    public GameObject? root;
    /// <summary>The trick display group; its opacity fades in during tricks.</summary>
    public CanvasGroup? driftUI;
    public Text? driftCoins;
    public Text? driftText;
    /// <summary>The level label; its animator plays the pop once per announcement.</summary>
    public Text? drift360;
    public Animator? drift360Animation;
    public Text? coinReward, coinReward2, coinRewardFinish;
    public Image? driftWheelBar;
    /// <summary>The trick icon; its object carries the event audio source.</summary>
    public Image? driftWheel;
    public Sprite? wheelie, stoppie, smoking, jumping;
    public GameObject? scorePanel, timePanel, ParkourPanel;
    public Text? timeTrialTime, timeTrialCPoint, ParkourCheckPoint;
}
