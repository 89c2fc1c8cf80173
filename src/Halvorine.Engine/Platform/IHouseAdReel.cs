using Halvorine.Engine.Core;

namespace Halvorine.Engine.Platform;

/// <summary>The game's own adverts for the house-advert client: how many, how long each runs, and how each looks.</summary>
public interface IHouseAdReel
{
    int count { get; }

    /// <summary>Running time of advert <paramref name="index"/> in seconds (the client keeps it within 10 to 20).</summary>
    float Seconds(int index);

    /// <summary>
    /// Builds advert <paramref name="index"/> full screen in the current scene and returns its root,
    /// which the client destroys when the show ends. The look reads <paramref name="show"/> each
    /// frame for its countdown and calls <see cref="HouseAdShow.Skip"/> from its close button.
    /// </summary>
    GameObject Present(int index, HouseAdShow show);
}
