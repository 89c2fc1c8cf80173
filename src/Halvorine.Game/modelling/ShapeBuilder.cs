using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// Smooth generated shapes for vehicles and figures: lofts through rings of points, tubes along
/// paths, shapes turned about an axis, ellipsoids. Each shape goes into the current material slot
/// (a sub-mesh) with the current tint (vertex colour), placed by <see cref="Place(Matrix4x4)"/>. Triangles are
/// turned to face the same way as their vertex normals, and normals point away from each ring's
/// centre, so callers never think about winding.
/// </summary>
internal sealed class ShapeBuilder
{
    readonly MeshBuilder mesh = new();
    Matrix4x4 place = Matrix4x4.Identity;
    Matrix4x4 placeNormal = Matrix4x4.Identity;

    // Scratch for one loft; shapes are built once, so plain lists are fine.
    readonly List<Vector3> ringPoints = new();
    readonly List<Vector3> ringCentres = new();
    readonly List<Vector3> loftNormals = new();

    public int slot;
    public Color32 tint = new(255, 255, 255);

    public int triangleCount { get; private set; }

    /// <summary>Every following shape is moved by this (row-vector convention).</summary>
    public void Place(Matrix4x4 m)
    {
        place = m;
        placeNormal = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    public void Place(Vector3 position, Quaternion rotation) =>
        Place(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public void ResetPlace() => Place(Matrix4x4.Identity);

    public Matrix4x4 placement => place;

    public Mesh ToMesh(string name, int slots)
    {
        var m = mesh.ToMesh(name);
        if (m.subMeshCount < slots) m.SetSubMeshCount(slots);
        return m;
    }

    public bool isEmpty => mesh.vertexCount == 0;

    // ----- the core: a grid of rings --------------------------------------------------------

    /// <summary>Starts a loft; add rings with <see cref="Ring"/>, then call <see cref="EndLoft"/>.</summary>
    public void BeginLoft()
    {
        ringPoints.Clear();
        ringCentres.Clear();
    }

    /// <summary>Adds one ring: its points and the point inside it that normals face away from.</summary>
    public void Ring(ReadOnlySpan<Vector3> points, Vector3 centre)
    {
        for (int i = 0; i < points.Length; i++) ringPoints.Add(points[i]);
        ringCentres.Add(centre);
    }

    public void RingPoint(Vector3 p) => ringPoints.Add(p);

    public void RingCentre(Vector3 c) => ringCentres.Add(c);

    /// <summary>
    /// Stitches the rings added since <see cref="BeginLoft"/>. Open rings leave a seam (for patches
    /// such as a visor); a closed spine joins the last ring to the first (a torus). Caps close the
    /// ends flat.
    /// </summary>
    public void EndLoft(bool closedRings = true, bool closedSpine = false, bool capStart = false, bool capEnd = false)
    {
        int rings = ringCentres.Count;
        if (rings < 2) return;
        int n = ringPoints.Count / rings;
        if (n < 2) return;
        int first = mesh.vertexCount;
        // The grid's own orientation is consistent over the whole surface; one vote against the
        // ring centres decides which way is out, so thin shells (mudguards, screens) come out right.
        loftNormals.Clear();
        float vote = 0f;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < n; j++)
            {
                var p = ringPoints[i * n + j];
                var alongRing = At(i, closedRings ? (j + 1) % n : Math.Min(j + 1, n - 1), n) - At(i, closedRings ? (j + n - 1) % n : Math.Max(j - 1, 0), n);
                int ip = closedSpine ? (i + 1) % rings : Math.Min(i + 1, rings - 1);
                int im = closedSpine ? (i + rings - 1) % rings : Math.Max(i - 1, 0);
                var alongSpine = At(ip, j, n) - At(im, j, n);
                var normal = Vector3.Cross(alongRing, alongSpine);
                float len = normal.Length();
                if (len < 1e-7f || alongRing.LengthSquared() < 1e-10f)
                {
                    loftNormals.Add(Vector3.Zero);
                    continue;
                }
                normal /= len;
                vote += Vector3.Dot(normal, p - ringCentres[i]);
                loftNormals.Add(normal);
            }
        }
        float sign = vote < 0f ? -1f : 1f;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < n; j++)
            {
                var p = ringPoints[i * n + j];
                var normal = loftNormals[i * n + j] * sign;
                if (normal == Vector3.Zero)
                {
                    // A ring shrunk to a point: face along the spine, away from the body.
                    normal = p - ringCentres[i];
                    if (normal.LengthSquared() < 1e-12f)
                        normal = i == 0 ? ringCentres[0] - ringCentres[1] : ringCentres[i] - ringCentres[Math.Max(0, i - 1)];
                }
                Vertex(p, normal, new Vector2(j / (float)(closedRings ? n : n - 1), i / (float)(rings - 1)));
            }
        }
        int spineQuads = closedSpine ? rings : rings - 1;
        int ringQuads = closedRings ? n : n - 1;
        for (int i = 0; i < spineQuads; i++)
        {
            int i2 = (i + 1) % rings;
            for (int j = 0; j < ringQuads; j++)
            {
                int j2 = (j + 1) % n;
                Quad(first + i * n + j, first + i * n + j2, first + i2 * n + j2, first + i2 * n + j);
            }
        }
        if (capStart) Cap(0, n, ringCentres[0] - ringCentres[1]);
        if (capEnd) Cap(rings - 1, n, ringCentres[rings - 1] - ringCentres[rings - 2]);
    }

    Vector3 At(int ring, int j, int n) => ringPoints[ring * n + j];

    void Cap(int ring, int n, Vector3 outward)
    {
        if (outward.LengthSquared() < 1e-12f) return;
        outward = Vector3.Normalize(outward);
        int c = Vertex(ringCentres[ring], outward, new Vector2(0.5f, 0.5f));
        int start = mesh.vertexCount;
        for (int j = 0; j < n; j++) Vertex(ringPoints[ring * n + j], outward, Vector2.Zero);
        for (int j = 0; j < n; j++) Tri(c, start + j, start + (j + 1) % n);
    }

    int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        var wp = Vector3.Transform(p, place);
        var wn = Vector3.TransformNormal(n, placeNormal);
        float len = wn.Length();
        wn = len > 1e-12f ? wn / len : Vector3.UnitY;
        positions.Add(wp);
        normals.Add(wn);
        return mesh.AddVertex(wp, wn, uv, tint);
    }

    void Quad(int a, int b, int c, int d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>Adds a triangle wound to agree with its vertices' normals.</summary>
    void Tri(int a, int b, int c)
    {
        var pa = PositionOf(a);
        var pb = PositionOf(b);
        var pc = PositionOf(c);
        var face = Vector3.Cross(pb - pa, pc - pa);
        if (face.LengthSquared() < 1e-16f) return;
        var n = NormalOf(a) + NormalOf(b) + NormalOf(c);
        if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
        mesh.AddTriangle(a, b, c, slot);
        triangleCount++;
    }

    // MeshBuilder keeps its lists private; a copy of what went in lets triangles check their winding.
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();

    Vector3 PositionOf(int i) => positions[i];
    Vector3 NormalOf(int i) => normals[i];

    // ----- shapes built on the loft -------------------------------------------------------

    /// <summary>A closed superellipse loop in the plane of <paramref name="right"/> and <paramref name="up"/>.</summary>
    public static void Superellipse(Span<Vector3> into, Vector3 centre, Vector3 right, Vector3 up, float halfWidth, float halfTop, float halfBottom, float exponent)
    {
        int n = into.Length;
        float e = 2f / MathF.Max(0.5f, exponent);
        for (int j = 0; j < n; j++)
        {
            float a = MathF.Tau * j / n;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e) * halfWidth;
            float y = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e) * (s >= 0f ? halfTop : halfBottom);
            into[j] = centre + right * x + up * y;
        }
    }

    /// <summary>
    /// A loft along +Z-ish through sections given as (centre, half width, half height above, half
    /// height below, squareness): tanks, seats, fairings, mudguards.
    /// </summary>
    public void SectionLoft(ReadOnlySpan<Section> sections, int sides, bool capStart = true, bool capEnd = true)
    {
        Span<Vector3> loop = stackalloc Vector3[sides];
        BeginLoft();
        for (int i = 0; i < sections.Length; i++)
        {
            var s = sections[i];
            Superellipse(loop, s.centre, Vector3.UnitX, Vector3.UnitY, s.halfWidth, s.halfTop, s.halfBottom, s.exponent);
            Ring(loop, s.centre + Vector3.UnitY * (s.halfTop - s.halfBottom) * 0.5f);
        }
        EndLoft(capStart: capStart, capEnd: capEnd);
    }

    /// <summary>A tube along a path; <paramref name="radii"/> gives one radius per path point.</summary>
    public void Tube(ReadOnlySpan<Vector3> path, ReadOnlySpan<float> radii, int sides, bool caps = true, float squash = 1f)
    {
        if (path.Length < 2) return;
        Span<Vector3> loop = stackalloc Vector3[sides];
        var t0 = Vector3.Normalize(path[1] - path[0]);
        var normal = AnyPerpendicular(t0);
        BeginLoft();
        for (int i = 0; i < path.Length; i++)
        {
            var t = i == 0 ? t0 : i == path.Length - 1 ? path[i] - path[i - 1] : path[i + 1] - path[i - 1];
            t = Vector3.Normalize(t);
            // Carry the frame along the path so the tube does not twist.
            normal = Vector3.Normalize(normal - t * Vector3.Dot(normal, t));
            var binormal = Vector3.Cross(t, normal);
            float r = radii[Math.Min(i, radii.Length - 1)];
            for (int j = 0; j < sides; j++)
            {
                float a = MathF.Tau * j / sides;
                loop[j] = path[i] + (normal * MathF.Cos(a) * squash + binormal * MathF.Sin(a)) * r;
            }
            Ring(loop, path[i]);
        }
        EndLoft(capStart: caps, capEnd: caps);
    }

    public void Tube(Vector3 a, Vector3 b, float radius, int sides = 10, bool caps = true)
    {
        Span<Vector3> p = stackalloc Vector3[] { a, b };
        Span<float> r = stackalloc float[] { radius };
        Tube(p, r, sides, caps);
    }

    /// <summary>A rounded-end capsule between two points, each end with its own radius.</summary>
    public void Capsule(Vector3 a, Vector3 b, float ra, float rb, int sides = 12, int capRings = 4)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-5f) { Ellipsoid(a, new Vector3(ra), Quaternion.Identity, sides, capRings * 2); return; }
        var t = axis / len;
        var u = AnyPerpendicular(t);
        var v = Vector3.Cross(t, u);
        Span<Vector3> loop = stackalloc Vector3[sides];
        BeginLoft();
        for (int i = 0; i <= capRings; i++)
        {
            float ang = MathF.PI * 0.5f * i / capRings; // 0 at the pole
            AddCircle(loop, a - t * MathF.Cos(ang) * ra, u, v, MathF.Sin(ang) * ra, a);
        }
        for (int i = 0; i <= capRings; i++)
        {
            float ang = MathF.PI * 0.5f * i / capRings;
            AddCircle(loop, b + t * MathF.Sin(ang) * rb, u, v, MathF.Cos(ang) * rb, b);
        }
        EndLoft();
    }

    void AddCircle(Span<Vector3> loop, Vector3 centre, Vector3 u, Vector3 v, float r, Vector3 inside)
    {
        for (int j = 0; j < loop.Length; j++)
        {
            float a = MathF.Tau * j / loop.Length;
            loop[j] = centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
        }
        Ring(loop, inside);
    }

    /// <summary>An ellipsoid with semi-axes <paramref name="radii"/> along the rotated X, Y and Z.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, Quaternion rotation, int sides = 14, int rings = 8)
    {
        EllipsoidPatch(centre, radii, rotation, sides, rings, 0f, 1f, 0f, 1f);
    }

    /// <summary>
    /// Part of an ellipsoid: <paramref name="u0"/>..<paramref name="u1"/> around Y (0 at +Z, growing
    /// toward +X), <paramref name="v0"/>..<paramref name="v1"/> from the top pole to the bottom one.
    /// </summary>
    public void EllipsoidPatch(Vector3 centre, Vector3 radii, Quaternion rotation, int sides, int rings, float u0, float u1, float v0, float v1)
    {
        bool full = u1 - u0 >= 0.999f;
        int n = full ? sides : sides + 1;
        Span<Vector3> loop = stackalloc Vector3[n];
        BeginLoft();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * (v0 + (v1 - v0) * i / rings);
            float y = MathF.Cos(theta), r = MathF.Sin(theta);
            for (int j = 0; j < n; j++)
            {
                float phi = MathF.Tau * (u0 + (u1 - u0) * j / sides);
                var local = new Vector3(MathF.Sin(phi) * r * radii.X, y * radii.Y, MathF.Cos(phi) * r * radii.Z);
                loop[j] = centre + Vector3.Transform(local, rotation);
            }
            Ring(loop, centre);
        }
        EndLoft(closedRings: full);
    }

    /// <summary>
    /// Turns a closed 2D loop (x: distance from the axis, y: along the axis) about the X axis of the current
    /// placement: rims, tyres, discs, hubs. <paramref name="offset"/> (may be null)
    /// pushes loop point j outward at step i, for tread blocks.
    /// </summary>
    public void Revolve(ReadOnlySpan<Vector2> loop, Vector2 loopCentre, int steps, Func<int, int, float>? offset = null, float startAngle = 0f, float sweep = MathF.Tau)
    {
        bool full = sweep >= MathF.Tau - 1e-4f;
        int rings = full ? steps : steps + 1;
        Span<Vector3> ring = stackalloc Vector3[loop.Length];
        BeginLoft();
        for (int i = 0; i < rings; i++)
        {
            float a = startAngle + sweep * i / steps;
            var radial = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            for (int j = 0; j < loop.Length; j++)
            {
                float r = loop[j].X + (offset?.Invoke(i, j) ?? 0f);
                ring[j] = radial * r + Vector3.UnitX * loop[j].Y;
            }
            Ring(ring, radial * loopCentre.X + Vector3.UnitX * loopCentre.Y);
        }
        EndLoft(closedSpine: full);
    }

    /// <summary>A box with rounded vertical edges (a loft of rounded rectangles along Y).</summary>
    public void RoundedBox(Vector3 centre, Vector3 size, float roundness = 4f, Quaternion? rotation = null, int sides = 16)
    {
        var q = rotation ?? Quaternion.Identity;
        var right = Vector3.Transform(Vector3.UnitX, q);
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        Span<Vector3> loop = stackalloc Vector3[sides];
        BeginLoft();
        float h = size.Y * 0.5f;
        float bevel = MathF.Min(h * 0.5f, MathF.Min(size.X, size.Z) * 0.12f);
        Span<float> ys = stackalloc float[] { -h, -h + bevel * 0.3f, -h + bevel, h - bevel, h - bevel * 0.3f, h };
        Span<float> shrink = stackalloc float[] { bevel, bevel * 0.3f, 0f, 0f, bevel * 0.3f, bevel };
        for (int i = 0; i < ys.Length; i++)
        {
            Superellipse(loop, centre + up * ys[i], right, fwd, size.X * 0.5f - shrink[i], size.Z * 0.5f - shrink[i], size.Z * 0.5f - shrink[i], roundness);
            Ring(loop, centre + up * ys[i] * 0.5f);
        }
        EndLoft(capStart: true, capEnd: true);
    }

    static Vector3 AnyPerpendicular(Vector3 t)
    {
        var p = MathF.Abs(t.Y) < 0.9f ? Vector3.Cross(t, Vector3.UnitY) : Vector3.Cross(t, Vector3.UnitX);
        return Vector3.Normalize(p);
    }

    /// <summary>One cross-section of a <see cref="SectionLoft"/>.</summary>
    internal readonly record struct Section(Vector3 centre, float halfWidth, float halfTop, float halfBottom, float exponent = 2.5f)
    {
        public Section(float z, float y, float halfWidth, float halfHeight, float exponent = 2.5f)
            : this(new Vector3(0, y, z), halfWidth, halfHeight, halfHeight, exponent) { }
    }
}
