using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// The car as seen from down the street: the same outline from a handful of sections, glass over a
/// dark cabin lining, flat lamps and plain wheels, all in one mesh of about a thousand
/// triangles. Paint, glass and trim share the body's materials, so a repaint shows on both; the
/// small parts (cabin, lamps, wheels) carry their colours in the vertices and draw together in one
/// go with a plain white material.
/// </summary>
public static partial class CarModelBuilder
{
    /// <summary>Beyond this many metres from the camera a car draws its far model.</summary>
    public const float FarModelDistance = 40f;

    // The far mesh keeps the body's sub-mesh numbers; the interior's slot holds all the small parts.
    const int SubFarDetail = SubInterior;
    const int FarWheelSides = 8;

    static readonly Color32 FarInterior = Color32.From(new Color(0.09f, 0.09f, 0.1f));
    static readonly Color32 FarTyre = Color32.From(new Color(0.06f, 0.06f, 0.065f));
    static readonly Color32 FarHeadLamp = Color32.From(new Color(0.9f, 0.92f, 0.95f));
    static readonly Color32 FarTailLamp = Color32.From(new Color(0.45f, 0.03f, 0.03f));

    /// <summary>The far models' small parts: white, so the vertex colours show as they are.</summary>
    static readonly Material FarDetail = new() { name = "Car far detail", color = Color.white, smoothness = 0.4f, metallic = 0f };

    static Mesh FarMesh(CarDesign d, List<Section> sections)
    {
        var m = new ModelMesh();
        // Door gaps are left out: a section pair that happens to straddle one would paint a whole panel dark.
        var coarse = FarSections(d);
        // Police cars keep the stripe band so the livery still reads.
        var lower = d.police
            ? new (int, int)[] { (PShoulder, -1), (PDoorTop, -1), (PBulge, -1), (PSill, -1), (PUnder, 1), (PSill, 1), (PBulge, 1), (PDoorTop, 1), (PShoulder, 1) }
            : new (int, int)[] { (PShoulder, -1), (PBulge, -1), (PSill, -1), (PUnder, 1), (PSill, 1), (PBulge, 1), (PShoulder, 1) };
        Band(m, d, coarse, lower, interior: false, shutLines: false);
        for (int side = -1; side <= 1; side += 2)
        {
            Band(m, d, coarse, new[] { (PShoulder, side), (PGlassBase, side) }, interior: false, shutLines: false);
            Band(m, d, coarse, new[] { (PGlassBase, side), (PGlassTop, side) }, interior: false, shutLines: false);
        }
        Band(m, d, coarse, new (int, int)[] { (PGlassTop, -1), (PRoofRail, -1), (PRoofCentre, 1), (PRoofRail, 1), (PGlassTop, 1) }, interior: false, shutLines: false);
        EndCap(m, coarse[0], +1f);
        EndCap(m, coarse[^1], -1f);

        // The inside of the shell and a floor, dark, so the street does not show through the glass.
        int small = m.vertexCount;
        for (int side = -1; side <= 1; side += 2)
            Band(m, d, coarse, new[] { (PGlassBase, side), (PShoulder, side) }, interior: true, shutLines: false);
        Band(m, d, coarse, new (int, int)[] { (PGlassTop, -1), (PRoofRail, -1), (PRoofCentre, 1), (PRoofRail, 1), (PGlassTop, 1) }, interior: true, shutLines: false);
        GlassSpan(d, out _, out float glassEnd);
        float cabinFront = d.frontZ - d.screenBase;
        float cabinBack = d.frontZ - MathF.Max(glassEnd, d.rearGlassEnd);
        if (cabinFront > cabinBack)
            m.Box(new Vector3(d.width - 0.16f, 0.02f, cabinFront - cabinBack), SubInterior,
                Pose(new Vector3(0, d.beltHeight - 0.25f, (cabinFront + cabinBack) * 0.5f)));
        m.Tint(small, FarInterior);

        var l = Layout(d, sections);
        for (int side = -1; side <= 1; side += 2)
        {
            var flip = new Vector3(side, 1, 1);
            small = m.vertexCount;
            m.Box(l.headSize * new Vector3(0.85f, 0.7f, 0.5f), SubFarDetail, Pose(l.head * flip));
            m.Tint(small, FarHeadLamp);
            small = m.vertexCount;
            m.Box(l.tailSize * new Vector3(0.9f, 0.85f, 0.5f), SubFarDetail, Pose(l.tail * flip));
            m.Tint(small, FarTailLamp);
        }
        if (d.police) m.Box(l.barSize, SubTrim, Pose(l.bar));

        float x = d.track * 0.5f, z = d.wheelbase * 0.5f, r = d.wheelRadius;
        for (int i = 0; i < 4; i++)
        {
            bool left = (i & 1) == 0;
            var centre = new Vector3(left ? -x : x, r, i < 2 ? z : -z);
            FarWheel(m, d, Pose(centre, left ? new Vector3(0, 180f, 0) : default));
        }
        return m.ToMesh(d.name + " far");
    }

    /// <summary>Sections only where the outline turns: the ends and their corners, the glass edges and around each wheel arch.</summary>
    static List<Section> FarSections(CarDesign d)
    {
        var at = new List<float> { 0f, 0.2f, d.length - 0.2f, d.length, d.screenBase, d.screenTop, d.roofEnd, d.rearGlassEnd };
        GlassSpan(d, out float g0, out float g1);
        BPillar(d, out float b0, out float b1);
        at.Add(g0);
        at.Add(g1);
        at.Add(b0);
        at.Add(b1);
        float arch = ArchRadius(d);
        for (int axle = 0; axle < 2; axle++)
        {
            float centre = d.frontOverhang + axle * d.wheelbase;
            at.Add(centre - arch - 0.01f);
            at.Add(centre - arch * 0.6f);
            at.Add(centre + arch * 0.6f);
            at.Add(centre + arch + 0.01f);
        }
        at.Sort();
        var list = new List<Section>(at.Count);
        float last = -1f;
        foreach (float s in at)
        {
            if (s < 0f || s > d.length || s - last < 0.02f) continue;
            list.Add(MakeSection(d, s));
            last = s;
        }
        return list;
    }

    /// <summary>A plain wheel: tread, walls and the rim as a flat disc, in their colours; faced toward +X.</summary>
    static void FarWheel(ModelMesh m, CarDesign d, Matrix4x4 pose)
    {
        float r = d.wheelRadius, hw = d.tyreWidth * 0.5f, rimR = r * 0.66f;
        int start = m.vertexCount;
        Span<Vector2> tyre = stackalloc Vector2[] { new(-hw, r), new(hw, r), new(hw, rimR) };
        m.Lathe(tyre, FarWheelSides, SubFarDetail, pose);
        Span<Vector3> rim = stackalloc Vector3[FarWheelSides];
        Span<Vector3> inner = stackalloc Vector3[FarWheelSides];
        for (int j = 0; j < FarWheelSides; j++)
        {
            float a = MathF.Tau * j / FarWheelSides;
            rim[j] = Vector3.Transform(new Vector3(hw, rimR * MathF.Cos(a), rimR * MathF.Sin(a)), pose);
            inner[j] = Vector3.Transform(new Vector3(-hw, r * MathF.Cos(a), r * MathF.Sin(a)), pose);
        }
        var outward = Vector3.TransformNormal(Vector3.UnitX, pose);
        m.Cap(inner, -outward, SubFarDetail);
        m.Tint(start, FarTyre);
        start = m.vertexCount;
        m.Cap(rim, outward, SubFarDetail);
        m.Tint(start, Color32.From(d.rim));
    }
}
