using System.Numerics;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (Z forward) meets OpenGL's right-handed eye
/// space (looking down −Z). Everything stays in engine coordinates up to the view matrix, which
/// mirrors Z. The picture on screen is the same either way, so the engine's front faces still wind
/// clockwise there: while the scene draws, OpenGL's "front" (counter-clockwise) faces are the
/// ones culled (<see cref="CullEngineBackFaces"/>).
/// Raylib's matrices are column-vector matrices laid out row by row, i.e. the transpose of a
/// System.Numerics (row-vector) matrix.
/// </summary>
static class GlSpace
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    const int CullFront = 0, CullBack = 1;

    /// <summary>Culls the faces that are back faces by the engine's clockwise-front rule.</summary>
    public static void CullEngineBackFaces() => Raylib_cs.Rlgl.SetCullFace(CullFront);

    /// <summary>
    /// For the shadow map: keeps only the faces turned away from the sun. The light's view has no
    /// mirror, so the engine's front faces wind as OpenGL's back ones there. A closed shape casts
    /// the same outline from its far side, with half the pixels to fill and its lit faces well in
    /// front of the stored depth (no speckled self-shadow); a lone plane casts only when it faces
    /// away from the sun, as the tunnel roofs do.
    /// </summary>
    public static void CullFacesTowardLight()
    {
        Raylib_cs.Rlgl.EnableBackfaceCulling();
        Raylib_cs.Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Raylib's own default, for whatever draws after the scene.</summary>
    public static void RestoreCulling() => Raylib_cs.Rlgl.SetCullFace(CullBack);

    /// <summary>A System.Numerics matrix as Raylib wants it.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>Engine world to engine camera space (X right, Y up, Z forward), row-vector.</summary>
    public static Matrix4x4 WorldToCamera(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
    }

    /// <summary>OpenGL view matrix (Raylib layout) for a camera at this pose in the engine's world.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) => ToRaylib(WorldToCamera(position, rotation) * MirrorZ);

    /// <summary>OpenGL perspective projection (Raylib layout), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>
    /// Engine world to the sun's clip space (Raylib layout): a box of half width
    /// <paramref name="halfSize"/> around <paramref name="centre"/>, <paramref name="halfDepth"/> deep
    /// each way along the light. No mirror: the shadow map is only ever read back by the same matrix.
    /// </summary>
    public static Matrix4x4 LightViewProjection(Vector3 centre, Quaternion rotation, float halfSize, float halfDepth, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var v = WorldToCamera(centre, rotation);
        var p = new Matrix4x4(
            1f / halfSize, 0, 0, 0,
            0, 1f / halfSize, 0, 0,
            0, 0, 1f / halfDepth, 0,
            0, 0, 0, 1);
        view = ToRaylib(v);
        projection = p;
        // Plain matrix product: for column vectors, the view applies first.
        return p * view;
    }
}
