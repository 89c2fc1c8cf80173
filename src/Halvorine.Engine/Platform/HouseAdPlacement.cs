namespace Halvorine.Engine.Platform;

/// <summary>A placement the house-advert client serves: its id and whether it is the rewarded kind.</summary>
public readonly record struct HouseAdPlacement(string id, bool rewarded);
