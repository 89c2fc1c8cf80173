namespace Halvorine.Engine.Core;

/// <summary>A colour with 8 bits per channel (textures and the store).</summary>
public struct Color32(byte r, byte g, byte b, byte a = 255) : IEquatable<Color32>
{
    public byte r = r, g = g, b = b, a = a;

    /// <summary>Each channel clamped to 0..1, times 255, rounded to nearest with halves to even.</summary>
    public static Color32 From(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    public static byte Channel(float v)
    {
        if (float.IsNaN(v)) return 0;
        // The product in float, as the rule says: k.5 / 255 then lands on k.5 exactly and goes to
        // the even side. In double it is a hair off the half and rounds either way.
        float x = Math.Clamp(v, 0f, 1f) * 255f;
        return (byte)MathF.Round(x, MidpointRounding.ToEven);
    }

    public readonly Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
}
