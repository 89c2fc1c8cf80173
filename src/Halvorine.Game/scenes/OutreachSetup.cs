using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Garage;
using Halvorine.Game.Outreach;
using Halvorine.Game.Town;

namespace Halvorine.Game.Scenes;

/// <summary>The advert controller and the link buttons' component, filled from the outreach settings file.</summary>
public static class OutreachSetup
{
    /// <summary>The settings in use; tests may swap in their own before a scene is built.</summary>
    public static OutreachSettings settings = OutreachSettings.Shipped;

    /// <summary>
    /// Hands the house-advert client its adverts and placements, and the host the web pages that
    /// stand in for app links.
    /// </summary>
    public static void Configure(IPlatform platform)
    {
        var s = settings;
        if (platform.ads is HouseAdClient house)
        {
            house.reel ??= new HouseAdverts(GarageRoster.Bikes, static () => TownMapParser.Load(RideScene.MapPath).challenges);
            house.Serve(new HouseAdPlacement(s.rewardedPlacement, true));
            house.Serve(new HouseAdPlacement(s.automaticPlacement, false));
        }
        foreach (var (scheme, page) in s.appLinks) platform.MapAppLink(scheme, page);
    }

    public static AdsButton Ads(GameObject on)
    {
        var ads = on.AddComponent<AdsButton>();
        ads._androidGameId = settings.gameId;
        ads._iOSGameId = settings.gameId;
        ads._testMode = settings.testMode;
        ads.adRewardUnitId = settings.rewardedPlacement;
        ads.adVideoUnitId = settings.automaticPlacement;
        return ads;
    }

    public static SendMail Mail(GameObject on)
    {
        var mail = on.AddComponent<SendMail>();
        mail.packageName = settings.packageName;
        mail.email = settings.feedbackAddress;
        mail.instagramUserName = settings.photoUserName;
        mail.youtubeChannel = settings.channelPage;
        on.AddComponent<OpenURL>();
        return mail;
    }
}
