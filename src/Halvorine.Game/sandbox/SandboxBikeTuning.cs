namespace Halvorine.Game.Sandbox;

/// <summary>
/// What one sandbox bike is made of: the values the controller leaves to its scene. Torque and brake
/// are the authored figures (the controller scales them by 20 and 30 when it starts).
/// </summary>
public sealed record SandboxBikeTuning
{
    public required string title { get; init; }
    public float mass { get; init; } = 200f;
    public float EngineTorque { get; init; } = 60f;
    public float frontBrakePower { get; init; } = 100f;
    public float airRes { get; init; } = 1f;
    public float MaxEngineRPM { get; init; } = 9000f;
    public float EngineRedline { get; init; } = 8800f;
    public float MinEngineRPM { get; init; } = 2500f;
    public float[] GearRatio { get; init; } = { 20f, 13f, 9.5f, 7.5f, 6.2f, 5.4f };
    /// <summary>Roll (first pair) and pitch (second pair) ranges, degrees, that count as a crash.</summary>
    public float crashAngle01 { get; init; } = 70f;
    public float crashAngle02 { get; init; } = 290f;
    public float crashAngle03 { get; init; } = 60f;
    public float crashAngle04 { get; init; } = 305f;
    public float normalCoM { get; init; } = -0.6f;
    public float CoMWhenCrahsed { get; init; } = 0.4f;
    public float suspension { get; init; } = 0.2f;
    public float frontSpring { get; init; } = 35000f;
    public float rearSpring { get; init; } = 35000f;
    public float damper { get; init; } = 4000f;
    /// <summary>
    /// Height over each tyre's contact at which drive and braking push, m. The centre of mass hangs
    /// below the ground, so these act lower still: braking pitches the nose down, the drive lifts it.
    /// (The sideways grip acts at the ground, so the bike leans into its turns.)
    /// </summary>
    public float frontForceHeight { get; init; } = -0.9f;
    public float rearForceHeight { get; init; } = -0.6f;
    /// <summary>Largest steering angle at a standstill, degrees (the curve eases to 1° at 100 km/h).</summary>
    public float steerLock { get; init; } = 20f;
    /// <summary>Pitch of the engine note: 1 is the sport bike's.</summary>
    public float voicePitch { get; init; } = 1f;
}
