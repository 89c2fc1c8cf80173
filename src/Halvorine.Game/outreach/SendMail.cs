using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Game.Garage;

namespace Halvorine.Game.Outreach;

/// <summary>
/// The menu's ways out of the game: a feedback mail with the device filled in, the store page for a
/// rating, and the photo and video pages, each of which gives coins on its first visit. Rewards are
/// given at the press, before the page opens and whether or not it does.
/// </summary>
public sealed class SendMail : Component
{
    public const int Reward = 2000;
    public const string Subject = "FEEDBACK/Halvorine";
    public const string RatePrefix = "market://details?id=";
    public const string PhotoPrefix = "instagram://user?username=";
    public const string SubscribeSuffix = "/?sub_confirmation=1";

    public string packageName = "";

    // The addresses come from the settings file.
    public string email = "";
    public string instagramUserName = "";
    public string youtubeChannel = "";

    /// <summary>Percent-encodes a text for a query value, spaces as %20 rather than "+".</summary>
    public static string MyEscapeURL(string url) => Application.EscapeURL(url).Replace("+", "%20");

    public static string MailBody(string model, string system) =>
        "Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\nModel: " + model +
        "\n\nOS: " + system + "\n\n________";

    public static string MailUrl(string address, string model, string system) =>
        "mailto:" + address + "?subject=" + MyEscapeURL(Subject) + "&body=" + MyEscapeURL(MailBody(model, system));

    public void EmailUs() => Application.OpenURL(MailUrl(email, Application.deviceModel, Application.operatingSystem));

    public void ClickRateButton() => Application.OpenURL(RatePrefix + packageName);

    public void ClickInstaButton()
    {
        RewardOnce(OutreachKeys.Instagram);
        Application.OpenURL(PhotoPrefix + instagramUserName);
    }

    public void ClickYoutubeButton()
    {
        RewardOnce(OutreachKeys.Youtube);
        Application.OpenURL(youtubeChannel + SubscribeSuffix);
    }

    /// <summary>The flag is written first, so a menu without a coin counter still marks the visit.</summary>
    void RewardOnce(string key)
    {
        if (PrefStore.HasKey(key)) return;
        PrefStore.SetString(key, "True");
        GetComponent<MainMenu>()?.saveCoin(Reward);
    }
}
