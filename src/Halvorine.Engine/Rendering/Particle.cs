using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>One live particle in world space: where it is, how it moves, its age and how it looks now.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    /// <summary>The colour it was emitted with; the system's colour over life multiplies it.</summary>
    public Color tint;
    /// <summary>Current diameter, metres, and colour (worked out each frame from the age).</summary>
    public float size;
    public Color color;
}
