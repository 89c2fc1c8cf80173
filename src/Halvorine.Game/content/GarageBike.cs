using Halvorine.Engine.Core;

namespace Halvorine.Game.Content;

/// <summary>One bike of the garage roster: its look id, shop data, tuning, what the player may change, and its factory paint.</summary>
public sealed record GarageBike(
    string Id, string Name, int Price,
    float MaxSpeed, float BrakeTorque, float EngineTorque,
    bool BodyColor, bool Pattern, bool RimColor, bool Passenger,
    Color Paint, Color Trim, float Length = 1f);
