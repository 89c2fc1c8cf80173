using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// The skid-mark decal every mark is made from: a flat strip of rubber just above the ground, with
/// its own fading material. Copies take the template's current scale.
/// </summary>
public sealed class SkidMarkTemplate
{
    public const float Width = 0.13f, Length = 0.42f;

    public static readonly SkidMarkTemplate Shared = new();

    static Mesh? strip;

    public Vector3 LocalScale = Vector3.One;
    public Color color = new(0.03f, 0.03f, 0.035f, 0.9f);

    public GameObject Copy(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Skid mark");
        go.transform.SetPositionAndRotation(position, rotation);
        go.transform.LocalScale = LocalScale;
        go.AddComponent<MeshFilter>().mesh = strip ??= Primitives.Plane(Width, Length);
        var r = go.AddComponent<MeshRenderer>();
        r.material = new Material(Material.TransparentShader) { name = "Skid mark", color = color, smoothness = 0.05f };
        r.castShadows = false;
        go.AddComponent<SkidMarksDestr>();
        return go;
    }
}
