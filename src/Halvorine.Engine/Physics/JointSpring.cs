namespace Halvorine.Engine.Physics;

/// <summary>A spring-damper: N/m, N·s/m and the rest point (for wheels: 0 hanging free, 1 fully compressed).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
