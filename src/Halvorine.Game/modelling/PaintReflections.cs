using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.UI;

namespace Halvorine.Game.Modelling;

/// <summary>
/// Reflection cubemaps for the paints: a sky, horizon and ground gradient with a sun and a few
/// soft round "studio lights", in world directions (Y up).
/// </summary>
static class PaintReflections
{
    public const int Size = 128;

    /// <summary>A round soft light: direction toward it, colour, angular radius in degrees.</summary>
    public readonly record struct Lamp(Vector3 direction, Color color, float radius);

    public sealed record Style(Color top, Color horizon, Color ground, Vector3 toSun, Color sun, float sunSharpness, Lamp[] lamps);

    public static Cubemap Make(string name, Style s)
    {
        var cube = new Cubemap(Size) { name = name };
        var sunDir = Vector3.Normalize(s.toSun);
        var lamps = new (Vector3 dir, Color color, float cosOuter, float cosInner)[s.lamps.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            var l = s.lamps[i];
            float rad = l.radius * MathF.PI / 180f;
            lamps[i] = (Vector3.Normalize(l.direction), l.color, MathF.Cos(rad), MathF.Cos(rad * 0.45f));
        }
        cube.Fill(d =>
        {
            Color c;
            if (d.Y >= 0f) c = Color.Ease(s.horizon, s.top, MathF.Pow(d.Y, 0.5f));
            else
            {
                // A thin bright band just under the horizon, then the ground.
                c = Color.Ease(s.horizon * 0.85f, s.ground, MathF.Pow(MathF.Min(-d.Y * 5f, 1f), 0.6f));
            }
            float sd = MathF.Max(Vector3.Dot(d, sunDir), 0f);
            c += s.sun * (MathF.Pow(sd, s.sunSharpness) * 2f + MathF.Pow(sd, 12f) * 0.2f);
            for (int i = 0; i < lamps.Length; i++)
            {
                var l = lamps[i];
                float k = Vector3.Dot(d, l.dir);
                if (k <= l.cosOuter) continue;
                float t = Math.Clamp((k - l.cosOuter) / (l.cosInner - l.cosOuter), 0f, 1f);
                c += l.color * (t * t * (3f - 2f * t));
            }
            return c.WithAlpha(1f);
        });
        return cube;
    }
}
