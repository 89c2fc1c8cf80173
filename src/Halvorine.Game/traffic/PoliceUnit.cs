using System.Globalization;
using Halvorine.Engine.Core;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Traffic;

/// <summary>A police car's call sign for its floating label, shown while it chases the rider.</summary>
public sealed class PoliceUnit : Component, IVehicleLabel
{
    public const string Name = "POLICE";

    /// <summary>The unit's number, drawn from the scene's random source when the car is made.</summary>
    public int unit;
    public TrafficAIVehicle? car;
    string unitText = "";
    int unitOf = int.MinValue;

    protected override void Awake()
    {
        if (unit == 0) unit = GameRandom.Range(10, 100);
        car ??= GetComponent<TrafficAIVehicle>();
    }

    public string labelNumber
    {
        get
        {
            if (unit != unitOf)
            {
                unitOf = unit;
                unitText = "UNIT " + unit.ToString(CultureInfo.InvariantCulture);
            }
            return unitText;
        }
    }

    public string labelName => Name;

    public bool labelShown => car != null && car.fallowMe;
}
