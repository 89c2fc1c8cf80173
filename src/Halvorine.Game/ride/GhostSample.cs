using System.Numerics;

namespace Halvorine.Game.Ride;

/// <summary>One pose of a recorded run: where the bike was, how it faced, and how its body leant.</summary>
public struct GhostSample
{
    public Vector3 position;
    public Quaternion rotation;
    public Quaternion lean;

    public GhostSample(Vector3 position, Quaternion rotation, Quaternion lean)
    {
        this.position = position;
        this.rotation = rotation;
        this.lean = lean;
    }
}
