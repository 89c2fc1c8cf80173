/*
 * Assembles scene objects and materials from engine components. SolidBox builds on Drawn and adds
 * a collider, while Zone makes a collider with nothing to draw. Positions are local to the parent,
 * or to the world when there is none.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>Small building blocks for scene builders: drawn objects, lit materials, static and trigger boxes.</summary>
public static class SceneKit
{
    public static GameObject Drawn(string name, Mesh mesh, Material material, Vector3 position, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // Set after parenting, so these values are final in the parent's space.
        go.transform.LocalPosition = position;
        go.transform.LocalEulerAngles = euler;
        go.transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
        return go;
    }

    /// <summary>
    /// Makes a new material on each call, so a caller wanting objects to share one must pass the
    /// same instance on.
    /// </summary>
    public static Material Lit(Color color, float smoothness = 0.2f, float metallic = 0f, Texture2D? texture = null, float tile = 1f) => new()
    {
        color = color,
        smoothness = smoothness,
        metallic = metallic,
        mainTexture = texture,
        mainTextureScale = new Vector2(tile, tile),
    };

    /// <summary>
    /// Emission is the colour times strength, so 0.8 at the default 1.5 gives 1.2.
    /// </summary>
    public static Material Glow(Color color, float strength = 1.5f) => new()
    {
        color = color,
        emissionColor = color * strength,
        smoothness = 0.8f,
    };

    /// <summary>A drawn box that the bike can hit (no rigid body: it never moves).</summary>
    public static GameObject SolidBox(string name, Material material, Vector3 position, Vector3 euler, Vector3 size, Transform? parent = null)
    {
        var go = Drawn(name, Primitives.Box(Vector3.One), material, position, euler, size, parent);
        // Stays at one unit because the transform's scale already carries the size; a width of 4
        // set here too would become 16.
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go;
    }

    /// <summary>An invisible trigger box with a tag, for zones the bike reacts to.</summary>
    public static GameObject Zone(string name, string tag, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name) { tag = tag };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        // The scale is left alone here, so the collider holds the full size itself.
        box.size = size;
        box.isTrigger = true;
        return go;
    }
}
