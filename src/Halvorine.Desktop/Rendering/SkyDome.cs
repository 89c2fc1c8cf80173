/*
 * Paints the sky on a unit sphere centred on the eye, coloured per pixel from the view direction
 * alone. The constructor compiles the shader and looks up its uniforms; each Draw refills them
 * from RenderSettings and the caller's sun values, then draws the sphere's mesh from the given
 * MeshCache. Draw turns depth writes and backface culling off and leaves both on afterwards.
 */
using System.Numerics;
using Halvorine.Engine.Rendering;
using Material = Raylib_cs.Material;
using Raylib_cs;
using EngineColor = Halvorine.Engine.Core.Color;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// The sky behind everything: a sphere around the eye shaded from the ground colour through the
/// horizon to the top colour, with a glow and a disc where the sun is.
/// </summary>
sealed unsafe class SkyDome : IDisposable
{
    /// <summary>
    /// The sphere is centred on its own origin, so a vertex position doubles as the direction from
    /// the eye. Writing w into z makes the depth exactly 1, the far plane, whatever the sphere's
    /// size.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// At the horizon t is 0 in both halves, so they meet in skyHorizon. Below it the ground colour
    /// is full from d.y = -1/6; fog covers everything up to the horizon and is gone at d.y = 0.12,
    /// about 7 degrees up. The sun's disc is full within about 1.4 degrees and ends near 2, which
    /// holds only while sunDir has unit length.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 dir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 fog;              // colour, 1 when on
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            // One pow for whichever half this is: both sides of a choice cost every pixel here.
            bool above = d.y >= 0.0;
            float t = pow(above ? d.y : min(-d.y * 6.0, 1.0), above ? 0.55 : 0.6);
            vec3 c = mix(skyHorizon, above ? skyTop : skyGround, t);
            // Fogged ground ends in fog colour, so the sky meets it there without a seam.
            c = mix(c, fog.rgb, fog.a * (1.0 - smoothstep(0.0, 0.12, d.y)));
            float s = max(dot(d, sunDir), 0.0);
            float s2 = s * s;
            float s6 = s2 * s2 * s2;
            float s12 = s6 * s6;
            float s48 = s12 * s12;
            s48 *= s48;
            c += sunColor * (s48 * 0.3 + s6 * 0.08 + smoothstep(0.9994, 0.9997, s) * 1.5);
            finalColor = vec4(c, 1.0);
        }
        """;

    readonly Shader shader;
    readonly Material material;
    readonly Halvorine.Engine.Rendering.Mesh sphere = Primitives.Sphere(1f, 32, 16);
    readonly int top, horizon, ground, sunDir, sunColor, fog;

    public SkyDome()
    {
        // Raylib finds "vertexPosition" and "mvp" by these names itself, so only the remaining
        // uniforms are looked up below.
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        top = Raylib.GetShaderLocation(shader, "skyTop");
        horizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        ground = Raylib.GetShaderLocation(shader, "skyGround");
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        fog = Raylib.GetShaderLocation(shader, "fog");
    }

    /// <summary>Draws the dome around <paramref name="eye"/>; the view and projection are already set.</summary>
    public void Draw(MeshCache meshes, Vector3 eye, Vector3 toSun, Vector3 sunTint)
    {
        // Without a mesh to draw it leaves before any render state changes, so there is nothing to
        // restore.
        var gpu = meshes.Get(sphere);
        if (gpu == null || gpu.subMeshes.Length == 0) return;
        SetVec3(top, Rgb(RenderSettings.skyTopColor));
        SetVec3(horizon, Rgb(RenderSettings.skyHorizonColor));
        SetVec3(ground, Rgb(RenderSettings.groundColor));
        SetVec3(sunDir, toSun);
        SetVec3(sunColor, sunTint);
        var f = RenderSettings.fogColor;
        // The fourth component is a switch: at 0 the shader's fog mix leaves the sky colour as it
        // is.
        var fogValue = new Vector4(f.r, f.g, f.b, RenderSettings.fog ? 1f : 0f);
        Raylib.SetShaderValue(shader, fog, &fogValue, ShaderUniformDataType.Vec4);
        // Drawn last at the far plane: the depth test keeps it behind everything already there.
        Rlgl.DisableDepthMask();
        // The eye sits inside the sphere and sees the inner side of its triangles.
        Rlgl.DisableBackfaceCulling();
        // Moving the sphere with the eye keeps the sky from shifting as the camera travels.
        var model = GlSpace.ToRaylib(Matrix4x4.CreateTranslation(eye));
        var parts = gpu.subMeshes[0];
        for (int i = 0; i < parts.Length; i++) Raylib.DrawMesh(parts[i], material, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// v is a by-value parameter on the stack, so its address can be taken without pinning.
    /// </summary>
    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// The maps array came with LoadMaterialDefault and is freed apart from the shader, which the
    /// material only refers to.
    /// </summary>
    public void Dispose()
    {
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(shader);
    }
}
