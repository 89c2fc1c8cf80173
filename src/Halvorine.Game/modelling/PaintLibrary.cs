/*
 * Supplies a bike's finish by index, from name lists, lighting set-ups and three texture arrays.
 * The first read of Matcaps, Reflections or Patterns draws that whole set through PaintMatcaps,
 * PaintReflections or BodyPatterns, and later reads return the same array. Position is the only
 * link between a paint's name, matcap and reflection, so a new paint needs an entry at the same
 * place in all three lists. Inserting or reordering entries changes what an existing index means.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Lamp = Halvorine.Game.Modelling.PaintReflections.Lamp;
using Style = Halvorine.Game.Modelling.PaintReflections.Style;

namespace Halvorine.Game.Modelling;

/// <summary>
/// The paints, reflections and body patterns a bike's look indexes: paint i is matcap i with
/// reflection i (body and rims share the list). Made by code once and shared; the same call always
/// draws the same pixels.
/// </summary>
public static class PaintLibrary
{
    public static readonly string[] PaintNames = { "Gloss", "Metallic", "Pearl", "Candy", "Chrome", "Matte" };

    /// <summary>Pattern 0 is none, so a bike with nothing stored shows its paint alone.</summary>
    public static readonly string[] PatternNames = { "None", "Racing stripes", "Flames", "Checker", "Camo", "Tribal", "Race number", "Speed lines" };

    /// <summary>
    /// Null until the matching property is first read. The property hands out the array itself, so
    /// replacing an element changes it for every later reader.
    /// </summary>
    static Texture2D[]? matcaps;
    static Cubemap[]? reflections;
    static Texture2D[]? patterns;

    /// <summary>The paint look-up images, parallel to <see cref="Reflections"/>.</summary>
    public static Texture2D[] Matcaps => matcaps ??= new[]
    {
        PaintMatcaps.Make("Matcap_Gloss", PaintMatcaps.Gloss, 1),
        PaintMatcaps.Make("Matcap_Metallic", PaintMatcaps.Metallic, 2),
        PaintMatcaps.Make("Matcap_Pearl", PaintMatcaps.Pearl, 3),
        PaintMatcaps.Make("Matcap_Candy", PaintMatcaps.Candy, 4),
        PaintMatcaps.Make("Matcap_Chrome", PaintMatcaps.Chrome, 5),
        PaintMatcaps.Make("Matcap_Matte", PaintMatcaps.Matte, 6),
    };

    /// <summary>
    /// Built on demand, after the static fields have been set, so the Style values may stand
    /// further down; an eager field initialiser placed here would still see them as null.
    /// </summary>
    public static Cubemap[] Reflections => reflections ??= new[]
    {
        PaintReflections.Make("Reflection_Daylight", Daylight),
        PaintReflections.Make("Reflection_Studio", Studio),
        PaintReflections.Make("Reflection_Pastel", Pastel),
        PaintReflections.Make("Reflection_Sunset", Sunset),
        PaintReflections.Make("Reflection_Contrast", Contrast),
        PaintReflections.Make("Reflection_Soft", Soft),
    };

    /// <summary>
    /// Runs parallel to PatternNames. Entry 0 is a real texture drawn by BodyPatterns.Clear, so
    /// index 0 needs no null check.
    /// </summary>
    public static Texture2D[] Patterns => patterns ??= new[]
    {
        BodyPatterns.Make("Pattern_None", BodyPatterns.Clear, false),
        BodyPatterns.Make("Pattern_RacingStripes", BodyPatterns.RacingStripes, false),
        BodyPatterns.Make("Pattern_Flames", BodyPatterns.Flames, false),
        BodyPatterns.Make("Pattern_Checker", BodyPatterns.Checker, true),
        BodyPatterns.Make("Pattern_Camo", BodyPatterns.Camo, false),
        BodyPatterns.Make("Pattern_Tribal", BodyPatterns.Tribal, false),
        BodyPatterns.Make("Pattern_RaceNumber", BodyPatterns.RaceNumber, false),
        BodyPatterns.Make("Pattern_SpeedLines", BodyPatterns.SpeedLines, false),
    };


    /// <summary>
    /// The sun adds up to 2.2 times its colour (a sharp term of 2 plus a wide glow of 0.2). At
    /// sharpness 900 the sharp term falls to half about 2 degrees off centre.
    /// </summary>
    static readonly Style Daylight = new(
        new Color(0.22f, 0.45f, 0.85f), new Color(0.86f, 0.9f, 0.95f), new Color(0.3f, 0.29f, 0.26f),
        new Vector3(0.4f, 0.65f, 0.35f), new Color(1f, 0.95f, 0.82f), 900f,
        new[]
        {
            new Lamp(new Vector3(-1f, 0.35f, 0.2f), new Color(0.55f, 0.55f, 0.55f), 16f),
            new Lamp(new Vector3(0.3f, 0.4f, -1f), new Color(0.4f, 0.42f, 0.45f), 22f),
        });

    /// <summary>
    /// The weak sun and the first lamp both sit overhead and add up: 0.3 * 2.2 + 0.95 = 1.61 in
    /// red, before the sky gradient.
    /// </summary>
    static readonly Style Studio = new(
        new Color(0.1f, 0.1f, 0.12f), new Color(0.32f, 0.32f, 0.35f), new Color(0.07f, 0.07f, 0.08f),
        new Vector3(0f, 1f, 0f), new Color(0.3f, 0.3f, 0.3f), 40f,
        new[]
        {
            new Lamp(new Vector3(0f, 1f, 0.1f), new Color(0.95f, 0.95f, 0.95f), 30f),
            new Lamp(new Vector3(1f, 0.2f, 0.35f), new Color(0.9f, 0.9f, 0.88f), 14f),
            new Lamp(new Vector3(-1f, 0.3f, -0.2f), new Color(0.55f, 0.65f, 0.85f), 18f),
            new Lamp(new Vector3(0.1f, 0.25f, -1f), new Color(0.95f, 0.75f, 0.5f), 10f),
            new Lamp(new Vector3(-0.3f, 0.15f, 1f), new Color(0.8f, 0.8f, 0.8f), 8f),
        });

    /// <summary>
    /// Each lamp is at full strength within 0.45 of its radius, here 10.8 degrees, and fades to
    /// nothing at 24.
    /// </summary>
    static readonly Style Pastel = new(
        new Color(0.74f, 0.78f, 0.9f), new Color(0.96f, 0.93f, 0.9f), new Color(0.5f, 0.47f, 0.5f),
        new Vector3(0.2f, 0.8f, 0.3f), new Color(0.35f, 0.33f, 0.3f), 30f,
        new[]
        {
            new Lamp(new Vector3(1f, 0.3f, 0.1f), new Color(0.45f, 0.3f, 0.4f), 24f),
            new Lamp(new Vector3(-1f, 0.25f, 0.3f), new Color(0.25f, 0.35f, 0.5f), 24f),
        });

    /// <summary>
    /// The direction is normalised before use, so only its ratios count: 0.1 up against a length of
    /// 0.79 puts the sun about 7 degrees above the horizon.
    /// </summary>
    static readonly Style Sunset = new(
        new Color(0.16f, 0.18f, 0.42f), new Color(1f, 0.58f, 0.32f), new Color(0.16f, 0.1f, 0.1f),
        new Vector3(-0.6f, 0.1f, 0.5f), new Color(1f, 0.7f, 0.35f), 500f,
        new[]
        {
            new Lamp(new Vector3(0.8f, 0.5f, -0.3f), new Color(0.5f, 0.3f, 0.35f), 20f),
            new Lamp(new Vector3(0.2f, 1f, 0.2f), new Color(0.3f, 0.25f, 0.4f), 30f),
        });

    /// <summary>
    /// Narrow lamps give small, crisp spots. The last one is centred about 3 degrees up with a
    /// radius of 5, so its faint rim dips below the horizon.
    /// </summary>
    static readonly Style Contrast = new(
        new Color(0.12f, 0.32f, 0.78f), new Color(0.96f, 0.97f, 1f), new Color(0.1f, 0.09f, 0.07f),
        new Vector3(0.3f, 0.7f, 0.4f), new Color(1f, 1f, 0.95f), 1500f,
        new[]
        {
            new Lamp(new Vector3(-0.9f, 0.45f, 0.3f), new Color(1f, 1f, 1f), 7f),
            new Lamp(new Vector3(0.6f, 0.3f, -0.8f), new Color(0.9f, 0.9f, 0.9f), 9f),
            new Lamp(new Vector3(0.95f, 0.05f, 0.2f), new Color(0.7f, 0.7f, 0.7f), 5f),
        });

    /// <summary>
    /// The empty array matters because Make reads its length; null would throw there.
    /// </summary>
    static readonly Style Soft = new(
        new Color(0.5f, 0.5f, 0.52f), new Color(0.58f, 0.58f, 0.58f), new Color(0.33f, 0.33f, 0.33f),
        new Vector3(0f, 1f, 0f), new Color(0.08f, 0.08f, 0.08f), 6f,
        Array.Empty<Lamp>());
}
