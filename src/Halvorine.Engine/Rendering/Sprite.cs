using System.Numerics;

namespace Halvorine.Engine.Rendering;

/// <summary>A rectangle of a texture used by widgets; a border (in pixels) makes it nine-sliced.</summary>
public sealed class Sprite(Texture2D texture, string name = "")
{
    public Texture2D texture { get; } = texture;
    public string name { get; } = name;

    /// <summary>Pixel rectangle in the texture: x, y (top left), width, height.</summary>
    public Vector4 rect { get; init; } = new(0, 0, texture.width, texture.height);

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. Zero: stretched whole.</summary>
    public Vector4 border { get; init; }

    public static Sprite Whole(Texture2D texture, string name = "") => new(texture, name);
}
