using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Garage;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>The garage's bikes as templates: the roster's model, tuning and options on each.</summary>
public static class GarageTemplates
{
    static Template[]? templates;

    /// <summary>One template per bike, made once.</summary>
    public static Template[] Templates
    {
        get
        {
            if (templates != null) return templates;
            var t = new Template[GarageRoster.Bikes.Length];
            for (int i = 0; i < GarageRoster.Bikes.Length; i++)
            {
                var bike = GarageRoster.Bikes[i];
                t[i] = new Template(bike.Id, (p, r) => Build(bike, p, r));
            }
            return templates = t;
        }
    }

    /// <summary>The menu's list: templates and prices; nothing owned yet (the save data says what is).</summary>
    public static VehicleSetting[] VehicleSettings()
    {
        var list = new VehicleSetting[GarageRoster.Bikes.Length];
        for (int i = 0; i < GarageRoster.Bikes.Length; i++) list[i] = new VehicleSetting { vehicle = Templates[i], price = GarageRoster.Bikes[i].Price };
        return list;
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
}
