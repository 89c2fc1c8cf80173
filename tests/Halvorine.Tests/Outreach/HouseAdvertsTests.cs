/*
 * Shows the game's own adverts on a headless host and reads them back through their named UI
 * objects, as a player would see them. The reel is built from the bike roster and the town map's
 * challenges and handed to a HouseAdClient, which the host ticks before every frame, so running
 * frames moves the client and the screen together. Show loads a placement, waits and presents it,
 * and depends on the constructor having let initialisation finish.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.Garage;
using Halvorine.Game.Outreach;
using Halvorine.Game.Scenes;
using Halvorine.Game.Town;

namespace Halvorine.Tests.Outreach;

/// <summary>The game's own adverts as a player sees them: whose they are, the countdown, the skip or close button.</summary>
public sealed class HouseAdvertsTests
{
    readonly HeadlessHost host = TestHost.Create();
    readonly HouseAdverts reel = new(GarageRoster.Bikes, () => TownMapParser.Load(RideScene.MapPath).challenges);
    readonly HouseAdClient client;
    readonly AdsRecorder ear = new();

    public HouseAdvertsTests()
    {
        client = new HouseAdClient(new HouseAdPlacement("video", true), new HouseAdPlacement("rewardedVideo", false)) { reel = reel };
        // Without this hook the client would get no time, and neither loading nor the countdown
        // would move.
        host.BeforeFrame = () => client.Tick(host.frameTime);
        client.Initialize("4400017", true, ear);
        host.RunSeconds(1f);
    }

    HouseAdShow Show(string placement)
    {
        client.Load(placement, ear);
        // Two seconds let the load finish, and the two frames after the show give the advert time
        // to build its UI.
        host.RunSeconds(2f);
        client.Show(placement, ear);
        host.RunFrames(2);
        return client.current!;
    }

    static string TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;

    static Button Skip => GameObject.Find("Skip")!.GetComponent<Button>()!;

    [Fact]
    public void The_bikes_for_sale_and_the_challenges_take_turns()
    {
        int forSale = 0;
        // Only bikes with a price above 0 are advertised.
        foreach (var b in GarageRoster.Bikes) if (b.Price > 0) forSale++;
        var challenges = TownMapParser.Load(RideScene.MapPath).challenges;
        Assert.Equal(forSale + challenges.Count, reel.count);
        // Even turns begin with a bike: index 0 has the bike length and index 1 the challenge
        // length.
        Assert.Equal(HouseAdverts.BikeSeconds, reel.Seconds(0));
        Assert.Equal(HouseAdverts.ChallengeSeconds, reel.Seconds(1));

        Show("rewardedVideo");
        Assert.Equal(GarageRoster.Bikes[1].Name.ToUpperInvariant(), TextOf("Headline"));
        // The first advert must be over by now, or the next show would be refused.
        host.RunSeconds(13f);
        Show("rewardedVideo");
        Assert.Equal(HouseAdverts.Spaced(challenges[0].name).ToUpperInvariant(), TextOf("Headline"));
        Assert.Equal("Downtown Dash", HouseAdverts.Spaced("DowntownDash"));
    }

    [Fact]
    public void The_automatic_advert_counts_down_and_can_be_skipped_after_five_seconds()
    {
        var show = Show("rewardedVideo");
        Assert.NotNull(GameObject.Find("TestBadge"));
        Assert.Null(GameObject.Find("RewardNote"));
        host.RunSeconds(2f);
        Assert.Equal("10", TextOf("Seconds"));
        // Just over two of the five seconds have gone, so the button still counts 3.
        Assert.Equal("Skip in 3", Skip.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        Assert.False(Skip.interactable);
        // The event is raised directly although the button is grey, so it is the refusal of the
        // early skip that keeps the advert up.
        Skip.onClick.Invoke();
        host.RunFrames(2);
        Assert.Same(show, client.current);
        // Brings the total to a little over 5.2 seconds, past the limit.
        host.RunSeconds(3.2f);
        Assert.True(Skip.interactable);
        Skip.onClick.Invoke();
        host.RunFrames(2);
        Assert.Null(client.current);
        Assert.Null(GameObject.Find("HouseAdvert"));
        Assert.Equal("complete rewardedVideo Skipped", ear.heard[^1]);
    }

    [Fact]
    public void The_rewarded_advert_says_what_watching_gives_and_holds_the_menu_keys_while_it_shows()
    {
        // An event system has to be there before the advert opens, since the advert turns its
        // navigation off and later on again.
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        host.RunFrames(1);
        Show("video");
        Assert.Contains("+2000 coins", TextOf("RewardNote"));
        Assert.Equal("Close", Skip.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        // Unlike the automatic advert, this one can be closed from the start; closing early costs
        // the reward.
        Assert.True(Skip.interactable);
        Assert.False(events.sendNavigationEvents);
        host.RunSeconds(HouseAdverts.BikeSeconds + 0.5f);
        Assert.Equal("complete video Completed", ear.heard[^1]);
        // Navigation is checked a frame after the advert completes.
        host.RunFrames(1);
        Assert.True(events.sendNavigationEvents);
    }
}
