using Halvorine.Game.Modelling;
namespace Halvorine.Game.Garage;

/// <summary>One bike of the garage roster: its look id, shop data, tuning, what the player may change, and the model it is built from.</summary>
public sealed record GarageBike(
    string Id, string Name, int Price,
    float MaxSpeed, float BrakeTorque, float EngineTorque,
    bool BodyColor, bool Pattern, bool RimColor, bool Passenger,
    BikeDesign Design);
