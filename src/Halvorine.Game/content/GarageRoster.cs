using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Garage;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Content;

/// <summary>
/// The garage's bikes, in list order: the one place that says which bikes exist, what they cost,
/// how they are tuned and what may be changed on them. The first is the player's from the start.
/// </summary>
public static class GarageRoster
{
    public static readonly GarageBike[] Bikes =
    {
        new("Vespetta", "Vespetta 125", 0, 150f, 1800f, 1900f, true, false, true, true, BikeDesigns.Scooter),
        new("Brawler", "Brawler 650", 15000, 210f, 2400f, 2800f, true, true, true, true, BikeDesigns.Naked),
        new("Ridgeback", "Ridgeback 450", 40000, 185f, 2200f, 3200f, false, false, true, true, BikeDesigns.Motard),
        new("Longhorn", "Longhorn 1200", 85000, 200f, 2900f, 3900f, true, false, false, true, BikeDesigns.Chopper),
        new("Atlas", "Atlas GT", 150000, 240f, 3100f, 4800f, true, true, false, true, BikeDesigns.Adventure),
        new("Strada", "Strada R", 240000, 299f, 3300f, 4400f, true, true, true, false, BikeDesigns.Sport),
        new("Interceptor", "Interceptor", 420000, 260f, 3900f, 5800f, true, true, true, false, BikeDesigns.Police),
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
                t[i] = new Template(bike.Id, (p, r) => Build(bike, p, r));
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

    static void Paintable(Material m)
    {
        m.shader = Material.BikeShader;
        m.color = Color.white;
    }

    /// <summary>The model with this bike's id, tuning and options on it.</summary>
    static GameObject Build(GarageBike bike, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var go = BikeTemplates.Build(bike.Design, position, rotation);
        go.name = bike.Name;
        var vp = go.GetComponent<VehicleProperties>();
        if (vp != null)
        {
            vp.vehicleId = bike.Id;
            vp.haveBodyColor = bike.BodyColor;
            vp.havePattern = bike.Pattern;
            vp.haveRimColor = bike.RimColor;
            vp.haveFriend = bike.Passenger && vp.Friends.Length > 0;
            // Paint and rims take the paint shader, which reads the look's paint properties; its colour
            // comes from the look alone, so the material's own colour goes to white.
            for (int i = 0; i < vp.bodyMats.Length; i++) if (vp.bodyMats[i] != null && bike.BodyColor) Paintable(vp.bodyMats[i]);
            if (vp.rimMat != null && bike.RimColor) Paintable(vp.rimMat);
        }
        var car = go.GetComponent<CarController>();
        if (car != null)
        {
            car.maxspeed = bike.MaxSpeed;
            car.brakeTorque = bike.BrakeTorque;
            car.engineTorque = bike.EngineTorque;
            car.playerName = bike.Name;
        }
        return go;
    }

    public static string NameOf(int index) => (uint)index < (uint)Bikes.Length ? Bikes[index].Name : "";
}
