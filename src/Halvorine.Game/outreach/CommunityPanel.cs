/*
 * Polls the preference store for the two link markers each frame and rewrites a caption only when
 * its marker appears or goes.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Outreach;

/// <summary>The community panel's reward captions: what a link still gives, or that it was given.</summary>
public sealed class CommunityPanel : Component
{
    public const string RewardText = "+2000 coins on your first visit";
    public const string CollectedText = "Reward collected · opens the page";

    public Text? photoReward;
    public Text? channelReward;

    /// <summary>
    /// Last state drawn, 0 or 1; -1 matches neither, so the first update writes the caption.
    /// </summary>
    int photoShown = -1, channelShown = -1;

    protected override void Update()
    {
        Caption(photoReward, OutreachKeys.Instagram, ref photoShown);
        Caption(channelReward, OutreachKeys.Youtube, ref channelShown);
    }

    static void Caption(Text? text, string key, ref int shown)
    {
        int now = PrefStore.HasKey(key) ? 1 : 0;
        // A missing label leaves shown untouched, so one assigned later still gets its text.
        if (text == null || now == shown) return;
        shown = now;
        text.text = now == 1 ? CollectedText : RewardText;
        text.color = now == 1 ? UI.UiTheme.TextDim : new Color(1f, 0.85f, 0.35f);
    }
}
