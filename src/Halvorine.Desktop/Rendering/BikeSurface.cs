/*
 * Draws in two stages: SetFrame only stores the frame's values, and Draw uploads them through Form
 * when a shader form is first used in that frame. The expected order is BeginFrame, SetFrame, then
 * Draw for each item. One Raylib material is shared by the draws, so Draw rewrites its shader,
 * colour and texture slots for each item, while the shadow map slot keeps what SetFrame put there.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Color = Halvorine.Engine.Core.Color;
using Raylib_cs;
using EngineMaterial = Halvorine.Engine.Rendering.Material;
using EngineTexture = Halvorine.Engine.Rendering.Texture2D;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Draws the surfaces whose material asks for the "Bike" shader: binds the paint's matcap,
/// pattern and reflection cubemap next to the main texture and the shadow map, and sets the
/// paint values. Property names are the paint's own: "_DiffuseColor", "_ReflectionStrength",
/// "_MatCapLookup", "_DetailMap", "_ReflectionMap".
/// </summary>
sealed unsafe class BikeSurface : IDisposable
{
    const string DiffuseColor = "_DiffuseColor";
    const string ReflectionStrength = "_ReflectionStrength";
    const string MatCapLookup = "_MatCapLookup";
    const string DetailMap = "_DetailMap";
    const string ReflectionMap = "_ReflectionMap";

    // Mid grey leaves the paint as it is; a clear pattern shows none.
    static readonly EngineTexture NeutralMatcap = EngineTexture.Solid(new Color(0.5f, 0.5f, 0.5f));
    static readonly EngineTexture NoPattern = EngineTexture.Solid(Color.clear);

    // One form per shadow filter, made on first use; each gets the frame's values when it first draws.
    readonly BikeShader?[] forms = new BikeShader?[3];
    /// <summary>
    /// Frame number at which each form last received its values. It starts at -1 because the
    /// counter starts at 0, so a form's first use uploads.
    /// </summary>
    readonly int[] formFrame = { -1, -1, -1 };
    readonly CubemapCache cubemaps = new();
    readonly Vector4[] lampPos = new Vector4[LitShader.MaxLamps];
    readonly Vector4[] lampCol = new Vector4[LitShader.MaxLamps];
    readonly Vector4[] lampDir = new Vector4[LitShader.MaxLamps];
    RlMaterial surface;
    int frame, fogMode, lampCount, shadowMode;
    Vector3 eye, toSun, sunLinear, ambientLinear, fogValues, fogLinear, shadowParams;
    Quaternion cameraRotation;
    Matrix4x4 lightViewProjection;

    public BikeSurface()
    {
        surface = Raylib.LoadMaterialDefault();
    }

    public static bool Draws(EngineMaterial m) => string.Equals(m.shader, EngineMaterial.BikeShader, StringComparison.OrdinalIgnoreCase);

    public void BeginFrame()
    {
        // Makes the stamps in formFrame stale. Without this step, forms already used would keep
        // the previous frame's camera and lights.
        frame++;
        cubemaps.BeginFrame();
    }

    /// <summary>The frame's camera, sun, lamps, fog and shadows; the same values the lit shader gets.</summary>
    public void SetFrame(Vector3 eye, Quaternion cameraRotation, Vector3 toSun, Vector3 sunLinear, Vector3 ambientLinear, int fog,
        Vector3 fogValues, Vector3 fogLinear, int lampCount, Vector4* lampPos, Vector4* lampCol, Vector4* lampDir,
        int shadowMode, Matrix4x4 lightViewProjection, Vector3 shadowParams, RlTexture shadowDepth)
    {
        this.eye = eye;
        this.cameraRotation = cameraRotation;
        this.toSun = toSun;
        this.sunLinear = sunLinear;
        this.ambientLinear = ambientLinear;
        fogMode = fog;
        this.fogValues = fogValues;
        this.fogLinear = fogLinear;
        // The clamp keeps the copy below inside the fixed arrays. The lamps are copied because
        // Form reads them later, during Draw, when the caller's pointers may no longer be valid.
        this.lampCount = Math.Clamp(lampCount, 0, LitShader.MaxLamps);
        for (int i = 0; i < this.lampCount; i++)
        {
            this.lampPos[i] = lampPos[i];
            this.lampCol[i] = lampCol[i];
            this.lampDir[i] = lampDir[i];
        }
        // Used as an index into the three forms, so a value of 5 becomes 2.
        this.shadowMode = Math.Clamp(shadowMode, 0, 2);
        this.lightViewProjection = lightViewProjection;
        this.shadowParams = shadowParams;
        surface.Maps[BikeShader.ShadowSlot].Texture = shadowDepth;
    }

    BikeShader Form(int shadows)
    {
        var paint = forms[shadows] ??= new BikeShader(shadows);
        // Uniforms stay with their shader program, so one upload per form and frame is enough. A
        // second SetFrame without BeginFrame would not reach a form that has already drawn.
        if (formFrame[shadows] == frame) return paint;
        formFrame[shadows] = frame;
        paint.SetFrame(eye, cameraRotation, toSun, sunLinear, ambientLinear, fogMode, fogValues, fogLinear);
        fixed (Vector4* pos = lampPos)
        fixed (Vector4* col = lampCol)
        fixed (Vector4* dir = lampDir)
            paint.SetLamps(lampCount, pos, col, dir);
        paint.SetShadows(lightViewProjection, shadowParams);
        return paint;
    }

    public void Draw(in DrawItem item, TextureCache textures, bool shadows)
    {
        var m = item.material;
        // An item that receives no shadows takes form 0 even when shadowMode is 2; that form is
        // compiled without the shadow lookup.
        var paint = Form(shadows && item.receiveShadows ? shadowMode : 0);
        surface.Shader = paint.shader;
        var maps = surface.Maps;
        maps[BikeShader.MainSlot].Texture = textures.Get(m.mainTexture);
        maps[BikeShader.MainSlot].Color = ToRl(m.color);
        // The shader turns the neutral 0.5 into about 0.218 linear and multiplies by 4.6, giving
        // roughly 1, so a missing matcap leaves the colour unchanged.
        maps[BikeShader.MatcapSlot].Texture = textures.Get(m.GetTexture(MatCapLookup) ?? NeutralMatcap);
        maps[BikeShader.DetailSlot].Texture = textures.Get(m.GetTexture(DetailMap) ?? NoPattern);
        maps[BikeShader.CubeSlot].Texture = cubemaps.Get(m.GetCubemap(ReflectionMap));
        // A material never given a paint colour shows its main colour alone.
        var c = m.HasProperty(DiffuseColor) ? m.GetColor(DiffuseColor) : Color.white;
        var s = m.mainTextureScale;
        var o = m.mainTextureOffset;
        // The second vector is read by the shader as strength, an unused slot, lit, and receives
        // shadows; lit at 0 skips all lighting and outputs albedo plus emission. The last packs
        // texture scale in xy and offset in zw.
        paint.SetSurface(
            new Vector4(c.r, c.g, c.b, c.a),
            new Vector4(m.GetFloat(ReflectionStrength), 0f, m.lit ? 1f : 0f, shadows && item.receiveShadows ? 1f : 0f),
            new Vector3(Lin(m.emissionColor.r), Lin(m.emissionColor.g), Lin(m.emissionColor.b)),
            new Vector4(s.X, s.Y, o.X, o.Y));
        // A sub-mesh may be split into several meshes, which all share the values set above.
        var parts = item.mesh.subMeshes[item.subMesh];
        for (int p = 0; p < parts.Length; p++) Raylib.DrawMesh(parts[p], surface, item.model);
    }

    /// <summary>
    /// Uses the same 2.2 power as the shader's toLinear, because emission is added to colour that
    /// is already linear: 0.5 gives about 0.218. Negative input returns 0, since a fractional power
    /// of it would be NaN. Values above 1 are kept, so 2 gives about 4.6.
    /// </summary>
    static float Lin(float v) => v <= 0f ? 0f : MathF.Pow(v, 2.2f);

    static Raylib_cs.Color ToRl(Color c)
    {
        var c32 = Color32.From(c);
        return new Raylib_cs.Color(c32.r, c32.g, c32.b, c32.a);
    }

    public void Dispose()
    {
        // Only the map array is freed here, not the textures its slots refer to, which were
        // supplied by the caches and by SetFrame's caller. Forms that were never drawn with are
        // still null and are skipped below.
        Raylib.MemFree(surface.Maps);
        cubemaps.Dispose();
        foreach (var f in forms) f?.Dispose();
    }
}
