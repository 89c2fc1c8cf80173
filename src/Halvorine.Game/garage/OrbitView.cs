using System.Numerics;

namespace Halvorine.Game.Garage;

/// <summary>A place for the garage camera: the point it looks at, its orbit angles (degrees) and distance.</summary>
public sealed class OrbitView
{
    public Vector3 focus;
    /// <summary>Turn about the focus; 0 looks along +Z.</summary>
    public float yaw;
    /// <summary>Height of the orbit above the horizon.</summary>
    public float pitch;
    public float distance;

    public OrbitView(Vector3 focus, float yaw, float pitch, float distance)
    {
        this.focus = focus;
        this.yaw = yaw;
        this.pitch = pitch;
        this.distance = distance;
    }
}
