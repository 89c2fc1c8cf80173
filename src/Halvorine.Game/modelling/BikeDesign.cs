using Halvorine.Engine.Core;

namespace Halvorine.Game.Modelling;

/// <summary>
/// The shape of one bike, in metres and degrees, for the model builder. The bike stands on the
/// ground with its wheels' contact points at z = ∓wheelbase / 2 and faces +Z. Lengths along the
/// bike (z) are measured from the middle of the wheelbase.
/// </summary>
public sealed record BikeDesign
{
    public string id { get; init; } = "Bike";
    public string displayName { get; init; } = "Bike";

    // Wheels
    public float wheelbase { get; init; } = 1.42f;
    /// <summary>Outer tyre radius.</summary>
    public float frontWheelRadius { get; init; } = 0.30f;
    public float rearWheelRadius { get; init; } = 0.31f;
    public float frontTyreWidth { get; init; } = 0.12f;
    public float rearTyreWidth { get; init; } = 0.19f;
    /// <summary>Tyre height from rim to tread, front and rear.</summary>
    public float frontTyreHeight { get; init; } = 0.075f;
    public float rearTyreHeight { get; init; } = 0.09f;
    public bool knobbly { get; init; }
    /// <summary>Wire spokes; otherwise cast spokes (<see cref="castSpokes"/> pairs).</summary>
    public bool spokedWheels { get; init; }
    public int castSpokes { get; init; } = 5;
    public bool frontTwinDiscs { get; init; } = true;

    // Steering
    /// <summary>Angle of the steering axis back from upright.</summary>
    public float rake { get; init; } = 24f;
    /// <summary>How far the axle sits ahead of the steering axis.</summary>
    public float forkOffset { get; init; } = 0.03f;
    /// <summary>Height of the top of the steering head.</summary>
    public float headHeight { get; init; } = 0.98f;
    public float forkTubeRadius { get; init; } = 0.027f;
    /// <summary>Half the distance between the fork tubes.</summary>
    public float forkHalfWidth { get; init; } = 0.1f;
    public HandlebarStyle handlebar { get; init; } = HandlebarStyle.Flat;

    // Rider
    public float seatHeight { get; init; } = 0.82f;
    /// <summary>Where the rider sits along the bike.</summary>
    public float seatZ { get; init; } = -0.18f;
    public float seatLength { get; init; } = 0.42f;
    public float seatHalfWidth { get; init; } = 0.14f;
    public bool passengerSeat { get; init; } = true;
    /// <summary>How much higher the passenger sits than the rider.</summary>
    public float passengerRise { get; init; } = 0.07f;
    /// <summary>Rider's footpegs: along the bike, height, half the distance between them.</summary>
    public float pegZ { get; init; } = -0.12f;
    public float pegHeight { get; init; } = 0.36f;
    public float pegHalfWidth { get; init; } = 0.17f;
    /// <summary>Forward lean of the rider's back from upright (negative leans back).</summary>
    public float torsoLean { get; init; } = 20f;
    /// <summary>Floor boards instead of pegs (the feet rest flat).</summary>
    public bool floorBoards { get; init; }

    // Body
    public TankStyle tank { get; init; } = TankStyle.Sport;
    public FairingStyle fairing { get; init; } = FairingStyle.None;
    public EngineStyle engine { get; init; } = EngineStyle.Inline;
    public ExhaustStyle exhaust { get; init; } = ExhaustStyle.Low;
    /// <summary>A trellis of thin tubes rather than two broad beams.</summary>
    public bool trellisFrame { get; init; }
    /// <summary>Height of the swing arm's pivot, and its distance ahead of the middle.</summary>
    public float swingArmPivotHeight { get; init; } = 0.42f;
    public float swingArmPivotZ { get; init; } = -0.12f;
    public bool lightBar { get; init; }
    public bool panniers { get; init; }
    /// <summary>Backrest behind the passenger (cruisers).</summary>
    public bool sissyBar { get; init; }

    // Colours
    public Color bodyColor { get; init; } = new(0.8f, 0.1f, 0.1f);
    public Color accentColor { get; init; } = new(0.95f, 0.95f, 0.95f);
    public Color frameColor { get; init; } = new(0.15f, 0.15f, 0.16f);
    public Color rimColor { get; init; } = new(0.1f, 0.1f, 0.1f);
    public Color seatColor { get; init; } = new(0.08f, 0.08f, 0.08f);
    public Color engineColor { get; init; } = new(0.22f, 0.22f, 0.24f);

    public bool hasFairing => fairing != FairingStyle.None;
}
