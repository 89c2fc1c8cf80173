namespace Halvorine.Engine.Physics;

/// <summary>
/// Surface properties of a collider. Jitter solves one friction coefficient per contact: the combined
/// static friction is used while a pair first touches, the dynamic one for the rest (see <see cref="Physics"/>).
/// </summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial(string name = "Material") => this.name = name;

    public string name { get; set; }
    public float dynamicFriction { get; set; } = 0.6f;
    public float staticFriction { get; set; } = 0.6f;
    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float bounciness { get; set; }
    public PhysicMaterialCombine frictionCombine { get; set; } = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>The material of a collider that has none.</summary>
    internal static readonly PhysicMaterial Default = new("Default");

    /// <summary>Combines two values; the higher-ranked mode of the two wins (Maximum over Multiply over Minimum over Average).</summary>
    internal static float Combine(float a, float b, PhysicMaterialCombine ma, PhysicMaterialCombine mb)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
