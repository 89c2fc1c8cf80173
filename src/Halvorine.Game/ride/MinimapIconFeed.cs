using Halvorine.Engine.Core;
using Halvorine.Game.Town;

namespace Halvorine.Game.Ride;

/// <summary>Puts an icon on the minimap for every coin and challenge start when the ride scene starts.</summary>
public sealed class MinimapIconFeed : Component
{
    public MinimapView? minimap;

    protected override void Start()
    {
        if (minimap == null) return;
        var live = new List<GameObject>();
        SceneManager.CollectLiveObjects(live);
        for (int i = 0; i < live.Count; i++)
        {
            var go = live[i];
            if (go.CompareTag(TownBuilder.CoinTag)) minimap.Track(go.transform, MinimapIcon.Coin);
            else if (go.CompareTag(TownBuilder.TimeTrialTag) || go.CompareTag(TownBuilder.ParkourTrialTag)) minimap.Track(go.transform, MinimapIcon.ChallengeStart);
        }
    }
}
