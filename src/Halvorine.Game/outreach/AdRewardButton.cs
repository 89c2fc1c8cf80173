using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Outreach;

/// <summary>The menu's "+2000 coins" advert button: greyed out, and saying so, while no rewarded advert is loaded.</summary>
public sealed class AdRewardButton : Component
{
    public const string ReadyText = "Watch an advert";
    public const string WaitingText = "Finding an advert…";

    public AdsButton? ads;
    public Button? button;
    public Text? status;

    int shown = -1;

    protected override void Update()
    {
        bool ready = ads != null && ads.isRewardReady;
        int now = ready ? 1 : 0;
        if (now == shown) return;
        shown = now;
        if (button != null) button.interactable = ready;
        if (status != null) status.text = ready ? ReadyText : WaitingText;
    }
}
