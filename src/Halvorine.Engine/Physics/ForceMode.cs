namespace Halvorine.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the physics step; mass matters.</summary>
    Force = 0,
    /// <summary>m/s², spread over the physics step; mass ignored.</summary>
    Acceleration = 5,
    /// <summary>N·s, applied at once; mass matters.</summary>
    Impulse = 1,
    /// <summary>m/s, applied at once; mass ignored.</summary>
    VelocityChange = 2,
}
