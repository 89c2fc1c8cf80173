using Halvorine.Engine.Core;
using Halvorine.Game.Garage;

namespace Halvorine.Game.Content;

/// <summary>
/// The garage's bikes, in list order: the one place that says which bikes exist, what they cost,
/// how they are tuned and what may be changed on them. The first is the player's from the start.
/// </summary>
public static class GarageRoster
{
    public static readonly GarageBike[] Bikes =
    {
        new("Brannock", "Brannock 125", 0, 150f, 1800f, 1900f, true, false, true, true,
            new Color(0.85f, 0.12f, 0.08f), new Color(0.12f, 0.12f, 0.13f), 0.94f),
        new("Velmora", "Velmora Street", 15000, 210f, 2400f, 2800f, true, true, true, true,
            new Color(0.12f, 0.36f, 0.85f), new Color(0.9f, 0.9f, 0.92f)),
        new("Kestrel", "Kestrel Scrambler", 40000, 185f, 2200f, 3200f, false, false, true, true,
            new Color(0.92f, 0.62f, 0.1f), new Color(0.1f, 0.1f, 0.1f), 0.97f),
        new("Tarn", "Tarn Cruiser", 85000, 200f, 2900f, 3900f, true, false, false, true,
            new Color(0.1f, 0.1f, 0.11f), new Color(0.75f, 0.75f, 0.78f), 1.08f),
        new("Sable", "Sable RR", 150000, 290f, 3300f, 4400f, true, true, true, false,
            new Color(0.95f, 0.95f, 0.95f), new Color(0.8f, 0.05f, 0.1f), 1.02f),
        new("Orrin", "Orrin Adventure", 240000, 240f, 3100f, 4800f, true, true, false, true,
            new Color(0.32f, 0.42f, 0.28f), new Color(0.15f, 0.15f, 0.14f), 1.06f),
        new("Halvor", "Halvor Hyperion", 420000, 360f, 3900f, 5800f, true, true, true, false,
            new Color(0.45f, 0.05f, 0.6f), new Color(0.08f, 0.08f, 0.09f), 1.04f),
    };

    static Template[]? templates;

    /// <summary>One template per bike, made once.</summary>
    public static Template[] Templates
    {
        get
        {
            if (templates != null) return templates;
            var t = new Template[Bikes.Length];
            for (int i = 0; i < Bikes.Length; i++)
            {
                var bike = Bikes[i];
                t[i] = new Template(bike.Id, (p, r) => StandInBike.Build(bike, p, r));
            }
            return templates = t;
        }
    }

    /// <summary>The menu's list: templates and prices; nothing owned yet (the save data says what is).</summary>
    public static VehicleSetting[] VehicleSettings()
    {
        var list = new VehicleSetting[Bikes.Length];
        for (int i = 0; i < Bikes.Length; i++) list[i] = new VehicleSetting { vehicle = Templates[i], price = Bikes[i].Price };
        return list;
    }

    /// <summary>Owned flags before anything is stored: the first bike only.</summary>
    public static bool[] OwnedAtStart()
    {
        var owned = new bool[Bikes.Length];
        owned[0] = true;
        return owned;
    }

    public static string NameOf(int index) => (uint)index < (uint)Bikes.Length ? Bikes[index].Name : "";
}
