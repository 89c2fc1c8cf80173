namespace Halvorine.Game.Vehicles;

/// <summary>What a floating label over a vehicle shows, for vehicles that are not ridden bikes (a ghost, a police car).</summary>
public interface IVehicleLabel
{
    /// <summary>The big line: a number, a time.</summary>
    string labelNumber { get; }
    /// <summary>The small line: who it is.</summary>
    string labelName { get; }
    /// <summary>False while the vehicle wants no label (it fades out).</summary>
    bool labelShown { get; }
}
