/*
 * Adds the advert and community buttons to a main menu that has already been built, and makes the
 * community panel they lead to. Build finds the menu's panel and canvas, creates the community
 * panel hidden, then fills each named slot that exists. The live parts are left to components:
 * AdRewardButton follows the advert's readiness, CommunityPanel follows the reward markers, and
 * presses go to AdsButton and SendMail.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;
using Halvorine.Game.Garage;
using Halvorine.Game.UI;
using static Halvorine.Game.Garage.GarageWidgets;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Outreach;

/// <summary>
/// The menu's advert and community buttons, in the rows the main panel leaves for them, and the
/// community panel with the feedback mail, the rating page and the two social links.
/// </summary>
public static class OutreachScreens
{
    public static void Build(MainMenu menu, AdsButton ads, SendMail mail)
    {
        // The menu's panels must exist before this runs; without the main panel or its parent
        // nothing is built, and a warning is logged.
        var main = menu.menuPanels.MainMenu?.transform;
        var canvas = main?.Parent;
        if (main == null || canvas == null)
        {
            Log.Warning("menu: no main panel; the advert and community buttons are left out");
            return;
        }
        // Placed on the canvas beside the main panel, not inside it, so it can cover the whole
        // menu.
        var community = Panel(canvas, mail);

        // A slot that is not found just means no button there; the other slot is still filled.
        if (main.Find(MenuScreens.AdsSlot) is { } adsSlot)
        {
            // The button's own captions are empty because the two labels below, one at each end,
            // take their place.
            var watch = Button("WatchAdvert", adsSlot, "", "", new Color(0.16f, 0.42f, 0.22f, 0.95f), ads.ShowRewardAdAd);
            watch.rectTransform.Fill();
            var status = Label("Status", watch.transform, AdRewardButton.WaitingText, UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.Text);
            status.rectTransform.Place(Left, 18, 0, 190, 40);
            status.wrap = false;
            var reward = Label("Reward", watch.transform, "+" + AdsButton.Reward + " coins", UiTheme.BodySize, TextAnchor.MiddleRight, new Color(1f, 0.85f, 0.35f));
            reward.rectTransform.Place(Right, -18, 0, 140, 40);
            reward.bold = true;
            reward.wrap = false;
            // Takes over the status text and the button's interactable state from its first update
            // on, so the waiting text above is only a start.
            var state = watch.gameObject.AddComponent<AdRewardButton>();
            state.ads = ads;
            state.button = watch;
            state.status = status;
        }
        if (main.Find(MenuScreens.CommunitySlot) is { } communitySlot)
        {
            // Shows the one panel built above; closing hides it again, so it is reused and not
            // rebuilt.
            var open = Button("Community", communitySlot, "Community & feedback", "", UiTheme.Button, () => community.SetActive(true));
            open.rectTransform.Fill();
        }
    }

    static GameObject Panel(Transform canvas, SendMail mail)
    {
        var shade = Image("CommunityPanel", canvas, new Color(0, 0, 0, 0.55f));
        shade.rectTransform.Fill();
        // The full-screen shade takes the presses, so the menu buttons beneath it cannot be hit
        // while the panel is open.
        shade.raycastTarget = true;
        var card = Card("Card", shade.transform, Center, 0, 0, 680, 560);
        var t = card.transform;
        var title = Label("Title", t, "COMMUNITY", UiTheme.HeadingSize + 4, TextAnchor.MiddleLeft, UiTheme.Text);
        title.rectTransform.Place(TopLeft, 40, 26, 400, 50);
        title.bold = true;
        var close = Button("Close", t, "X", "", UiTheme.Button, () => shade.gameObject.SetActive(false));
        ActionButton.Add(close, GameAction.Back);
        close.rectTransform.Place(TopRight, -28, 28, 52, 52);

        // Sits on the shade, so it is switched on and off with the panel.
        var captions = shade.gameObject.AddComponent<CommunityPanel>();
        // Rows are 84 high and start 100 apart, leaving gaps of 16; the last ends at 484, above
        // the note at 505. A further row needs a taller card.
        Row(t, "Feedback", "Send us feedback", "Opens your mail program; your device details are filled in", UiTheme.Button, mail.EmailUs, 100);
        Row(t, "Rate", "Rate Halvorine", "Opens the game's store page", UiTheme.Button, mail.ClickRateButton, 200);
        // Starts with the unclaimed text; CommunityPanel swaps it once the link's marker is in the
        // store.
        captions.photoReward = Row(t, "Photos", "Follow our photos", CommunityPanel.RewardText, new Color(0.55f, 0.2f, 0.5f, 0.95f), mail.ClickInstaButton, 300);
        captions.channelReward = Row(t, "Channel", "Subscribe to our channel", CommunityPanel.RewardText, new Color(0.62f, 0.14f, 0.12f, 0.95f), mail.ClickYoutubeButton, 400);
        var note = Label("Note", t, "Links open in your browser or mail program.", UiTheme.SmallSize - 3, TextAnchor.MiddleLeft, UiTheme.TextDim);
        note.rectTransform.Place(TopLeft, 40, 505, 600, 30);
        // Hidden only after everything is in place, so the menu opens without it.
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>A wide button with its name and, under it, what it does or gives; returns that caption.</summary>
    static Text Row(Transform parent, string name, string title, string gives, Color color, Action onClick, float y)
    {
        var b = Button(name, parent, "", "", color, onClick);
        b.rectTransform.Place(TopLeft, 40, y, 600, 84);
        var head = Label("Title", b.transform, title, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Text);
        head.rectTransform.Place(TopLeft, 22, 8, 560, 36);
        head.bold = true;
        // Handed back so that the reward rows can have this line rewritten; the other rows ignore
        // it.
        var sub = Label("Gives", b.transform, gives, UiTheme.SmallSize - 1, TextAnchor.MiddleLeft, UiTheme.TextDim);
        sub.rectTransform.Place(TopLeft, 22, 44, 560, 30);
        sub.wrap = false;
        return sub;
    }
}
