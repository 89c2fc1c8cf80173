using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Vehicles;

public sealed partial class VehicleProperties
{
    const string DiffuseColor = "_DiffuseColor";
    const string ReflectionStrength = "_ReflectionStrength";
    const string MatCapLookup = "_MatCapLookup";
    const string ReflectionMap = "_ReflectionMap";
    const string DetailMap = "_DetailMap";

    /// <summary>
    /// <paramref name="index"/> when it lies inside a table of <paramref name="length"/> entries, else
    /// the first entry (0) with a warning: a hand-edited or outdated store must not break the bike.
    /// </summary>
    int Valid(int index, int length, string what)
    {
        if ((uint)index < (uint)length || (index == 0 && length == 0)) return index;
        Log.Warning(length == 0
            ? $"{name}: {what} {index} asked for, but there are none; using 0"
            : $"{name}: {what} {index} is not one of 0..{length - 1}; using 0");
        return 0;
    }

    /// <summary>A paint index checked against the scene's table (kept as it is when there is no table).</summary>
    int ValidPaint(int paint)
    {
        var t = VPM.manage;
        return t == null ? paint : Valid(paint, Math.Min(t.CarPaints.Length, t.CarCubePaints.Length), "paint");
    }

    int ValidPattern(int pattern)
    {
        var t = VPM.manage;
        return t == null ? pattern : Valid(pattern, t.patterns.Length, "pattern");
    }

    /// <summary>0 (none) or 1..the number of passengers; anything else is none, with a warning.</summary>
    int ValidFriend(int friend)
    {
        if (friend == 0 || (uint)(friend - 1) < (uint)Friends.Length) return friend;
        Log.Warning($"{name}: passenger {friend} is not one of 0..{Friends.Length}; using 0 (none)");
        return 0;
    }

    void Paint(Material? m, Color color, float reflection, int paint)
    {
        if (m == null) return;
        m.SetColor(DiffuseColor, color);
        m.SetFloat(ReflectionStrength, reflection);
        var table = VPM.manage;
        if (table == null)
        {
            Log.Warning($"{name}: no paint table in the scene; paint {paint} not applied");
            return;
        }
        if ((uint)paint >= (uint)Math.Min(table.CarPaints.Length, table.CarCubePaints.Length)) return;
        m.SetTexture(MatCapLookup, table.CarPaints[paint]);
        m.SetCubemap(ReflectionMap, table.CarCubePaints[paint]);
    }

    void Pattern(Material? m, int pattern)
    {
        if (m == null) return;
        var table = VPM.manage;
        if (table == null)
        {
            Log.Warning($"{name}: no pattern table in the scene; pattern {pattern} not applied");
            return;
        }
        if ((uint)pattern < (uint)table.patterns.Length) m.SetTexture(DetailMap, table.patterns[pattern]);
    }

    /// <summary>Shows rider skin <paramref name="skin"/> only, and passenger <paramref name="friend"/> − 1 when not 0 (valid indices).</summary>
    void ShowRiders(int skin, int friend)
    {
        for (int i = 0; i < bikers.Length; i++) bikers[i]?.SetActive(false);
        for (int i = 0; i < Friends.Length; i++) Friends[i]?.SetActive(false);
        if ((uint)skin < (uint)bikers.Length) bikers[skin]?.SetActive(true);
        if (friend != 0 && (uint)(friend - 1) < (uint)Friends.Length) Friends[friend - 1]?.SetActive(true);
    }

    /// <summary>A bold capital is about this many ems wide; a long plate shrinks its letters to fit.</summary>
    const float PlateLetterWidth = 0.66f;

    void ShowPlate(string text)
    {
        if (plateTextMesh == null) return;
        plateTextMesh.text = text;
        float fit = text.Length > 0 ? plateTextWidth / (PlateLetterWidth * text.Length) : plateCharacterSize;
        plateTextMesh.characterSize = MathF.Min(plateCharacterSize, fit);
    }

    void ShowPoliceLights(bool on)
    {
        if (policeLights != null && policeLights.activeSelf != on) policeLights.SetActive(on);
    }
}
