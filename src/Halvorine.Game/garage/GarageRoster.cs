using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;

namespace Halvorine.Game.Garage;

/// <summary>
/// The garage's bikes, in list order: the one place that says which bikes exist, what they cost,
/// how they are tuned and what may be changed on them. The first is the player's from the start.
/// </summary>
public static class GarageRoster
{
    public static readonly GarageBike[] Bikes =
    {
        // Ids key each bike's stored look and never change once shipped; names are free to change.
        new("Vespetta", "Pipit 125", 0, 150f, 1800f, 1900f, true, false, true, true, BikeDesigns.Scooter),
        new("Brawler", "Brawler 650", 15000, 210f, 2400f, 2800f, true, true, true, true, BikeDesigns.Naked),
        new("Ridgeback", "Ridgeback 450", 40000, 185f, 2200f, 3200f, false, false, true, true, BikeDesigns.Motard),
        new("Longhorn", "Longhorn 1200", 85000, 200f, 2900f, 3900f, true, false, false, true, BikeDesigns.Chopper),
        new("Atlas", "Atlas GT", 150000, 240f, 3100f, 4800f, true, true, false, true, BikeDesigns.Adventure),
        new("Strada", "Strada R", 240000, 299f, 3300f, 4400f, true, true, true, false, BikeDesigns.Sport),
        new("Interceptor", "Interceptor", 420000, 260f, 3900f, 5800f, true, true, true, false, BikeDesigns.PoliceBike),
    };

    /// <summary>Owned flags before anything is stored: the first bike only.</summary>
    public static bool[] OwnedAtStart()
    {
        var owned = new bool[Bikes.Length];
        owned[0] = true;
        return owned;
    }

    public static string NameOf(int index) => (uint)index < (uint)Bikes.Length ? Bikes[index].Name : "";
}
