namespace Halvorine.Engine.Core;

/// <summary>The repeating stages of the frame a component can take part in.</summary>
public enum CallbackKind
{
    /// <summary>Every frame, after the physics steps.</summary>
    Update = 0,
    /// <summary>Every physics step (0.02 s of game time), before the world steps.</summary>
    FixedUpdate = 1,
    /// <summary>Every frame after timed sequences resume (cameras follow here).</summary>
    LateUpdate = 2,
    /// <summary>The animation pass: limb goals for inverse kinematics.</summary>
    AnimatorIK = 3,
    /// <summary>The immediate-mode GUI pass, while the host draws.</summary>
    Gui = 4,
}
