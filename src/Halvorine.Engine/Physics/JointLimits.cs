namespace Halvorine.Engine.Physics;

/// <summary>Angle range of a hinge, degrees, measured from the pose the joint was made in.</summary>
public struct JointLimits
{
    public float min;
    public float max;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
