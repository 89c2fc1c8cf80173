/*
 * Renders the 3D scene one frame per Draw call, driven by the current quality profile. Collect
 * culls the mesh renderers into opaque, transparent and caster lists; the casters then fill the
 * shadow map, and the colour pass draws opaque surfaces, sky, transparent surfaces, particles and
 * texts in that order, into a separate target when the profile asks for it. SetFrameUniforms
 * stores the frame's light, fog and shadow values in fields, and must run before any DrawSurface,
 * because Variant copies them to a shader form only when that form is first drawn in the frame.
 * Lists, lamp arrays and the one surface material are reused between draws, so their contents hold
 * only for the frame or draw that filled them.
 */
using System.Numerics;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Rendering;
using Raylib_cs;
using Camera = Halvorine.Engine.Rendering.Camera;
using EngineColor = Halvorine.Engine.Core.Color;
using EngineTransform = Halvorine.Engine.Core.Transform;
using Material = Halvorine.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Halvorine.Desktop.Rendering;

/// <summary>Draws the 3D scene seen by the main camera; clears to the camera's background when there is none.</summary>
sealed unsafe class SceneRenderer : IDisposable
{
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    /// <summary>
    /// Indexed by LitVariant.index. An entry stays null until Variant first needs that form, so
    /// only combinations that are really drawn get built.
    /// </summary>
    readonly LitShader?[] variants = new LitShader?[LitVariant.Count];
    readonly SkyDome sky = new();
    readonly EdgeSmoothShader edges = new();
    readonly ShadowMap shadowMap = new();
    readonly BikeSurface bike = new();
    SceneTextDrawer? texts;
    readonly ParticleDrawer particles = new();
    /// <summary>
    /// One material shared by all surfaces drawn here: DrawSurface overwrites its texture, colour
    /// and shader before each draw, so nothing may rely on values left by an earlier one.
    /// </summary>
    RlMaterial surface;
    readonly List<DrawItem> opaque = new();
    readonly List<DrawItem> transparent = new();
    readonly List<DrawItem> casters = new();
    readonly DrawBatches opaqueBatches = new();
    readonly DrawBatches casterBatches = new();
    /// <summary>
    /// Sorted by lampScore, lowest first. Only the first lampCount entries belong to this frame;
    /// later ones may be left over from earlier frames.
    /// </summary>
    readonly Light?[] lamps = new Light?[LitShader.MaxLamps];
    readonly float[] lampScore = new float[LitShader.MaxLamps];
    readonly Vector4[] lampPos = new Vector4[LitShader.MaxLamps];
    readonly Vector4[] lampCol = new Vector4[LitShader.MaxLamps];
    readonly Vector4[] lampDir = new Vector4[LitShader.MaxLamps];
    /// <summary>
    /// Scratch space for UploadLamps, which packs the lamps picked by a mask to the front of these
    /// three arrays.
    /// </summary>
    readonly Vector4[] subsetPos = new Vector4[LitShader.MaxLamps];
    readonly Vector4[] subsetCol = new Vector4[LitShader.MaxLamps];
    readonly Vector4[] subsetDir = new Vector4[LitShader.MaxLamps];
    /// <summary>
    /// The lamp mask last sent to each shader form, by variant index; -1 means none has been sent
    /// this frame.
    /// </summary>
    readonly int[] variantLamps = new int[LitVariant.Count];

    // This frame's values, handed to each shader form the first time it draws.
    int frameNumber, lampCount, fogMode, shadowMode;
    bool specular;
    Vector3 frameEye, frameToSun, frameSun, frameAmbient, frameFog, frameFogColor, frameShadowParams;
    Matrix4x4 frameShadowVp;
    RenderTexture2D lowRes;
    RenderStats frameStats;
    float fogScale = 1f;

    /// <summary>Casters whose radius is under this share of their distance from the eye are skipped (1/40: a coin past 20 m).</summary>
    const float SmallCasterSq = 1f / (40f * 40f);
    /// <summary>
    /// BeginMode3D wants a camera, but its matrices are replaced straight after each call, so these
    /// values only need to form a valid view.
    /// </summary>
    Camera3D placeholder = new() { Position = new Vector3(0, 0, 1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective };

    /// <summary>Created after the window exists.</summary>
    public SceneRenderer()
    {
        surface = Raylib.LoadMaterialDefault();
    }

    /// <summary>3D texts draw with the interface's fonts; without them they are not drawn.</summary>
    public void UseFonts(Halvorine.Desktop.UI.FontSet fonts) => texts = new SceneTextDrawer(fonts);

    /// <summary>What the last frame drew; pass times only while <see cref="GpuClock.enabled"/>.</summary>
    public RenderStats stats => frameStats;

    internal MeshCache meshCache => meshes;
    internal TextureCache textureCache => textures;

    /// <summary>A turn of the drawn view on top of the camera's (the platform's vibration).</summary>
    public Quaternion viewShake = Quaternion.Identity;

    /// <summary>Draws one frame into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        // Cleared before the early returns, so a frame that draws nothing reports zeros instead of
        // the previous frame's numbers.
        frameStats = default;
        frameNumber++;
        if (width <= 0 || height <= 0) return;
        long t0 = GpuClock.Mark();
        // Caches age only on frames that get past the size check, so a window of zero size does
        // not push meshes towards eviction.
        meshes.BeginFrame();
        textures.BeginFrame();
        bike.BeginFrame();
        var cam = Camera.main;
        if (cam == null)
        {
            Raylib.ClearBackground(new RlColor(20, 22, 28, 255));
            return;
        }
        var q = QualityProfile.For(QualitySettings.GetQualityLevel(), WindowProbe.multisampled);

        var ct = cam.transform;
        Vector3 eye = ct.Position;
        // The shake is the right-hand factor, so it turns the view about the camera's own axes,
        // not the world's.
        Quaternion camRot = ct.Rotation * viewShake;
        float aspect = width / (float)height;
        float near = cam.nearClipPlane;
        fogScale = q.fogScale;
        // Read by the detail levels as the game updates, so it takes hold from the next frame.
        LodGroup.distanceScale = q.lodScale;
        // Dense fog can pull the visible distance in to the near plane or closer; at least twice
        // near keeps the projection valid.
        float far = MathF.Max(near * 2f, VisibleDistance(cam.farClipPlane, fogScale));
        var view = Frustum.Perspective(eye, camRot, cam.fieldOfView, aspect, near, far);

        var sun = RenderSettings.sun;
        // Points from the scene towards the sun, hence the minus. With no sun a fixed direction
        // stands in, so later vector maths still gets a unit vector, while sunLight is zero.
        Vector3 toSun = sun != null ? -sun.transform.Forward : Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        Vector3 sunLight = sun != null ? Linear(sun.color) * sun.intensity : Vector3.Zero;

        // Ensure comes last so that no shadow map is requested when the level, the scene or the
        // sun has shadows off. If it returns false the frame goes on without shadows.
        bool shadows = q.shadowSize > 0 && sun != null && sun.shadows && shadowMap.Ensure(q.shadowSize);
        Vector3 shadowCentre = default;
        Quaternion lightRot = EngineTransform.LookRotation(-toSun, Vector3.UnitY);
        // Half the shadow box's length along the light: 80 for a range of 40, 120 for a range of
        // 60. The floor of 80 keeps tall casters inside when the range is short.
        float halfDepth = MathF.Max(q.shadowRange * 2f, 80f);
        var casterBox = default(Frustum);
        if (shadows)
        {
            // The box is centred ahead of the eye, since what lies behind is rarely seen. With a
            // range of 40 the shift is 24, so looking across the light it covers about 64 ahead
            // and 16 behind.
            shadowCentre = SnappedShadowCentre(eye + Vector3.Transform(Vector3.UnitZ, camRot) * (q.shadowRange * 0.6f), lightRot, q.shadowRange, q.shadowSize);
            casterBox = Frustum.Box(shadowCentre, lightRot, q.shadowRange, halfDepth);
        }

        // Pieces smaller than this many pixels are left out: a squared ratio of radius to distance.
        float tanHalf = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        // A sphere of radius r at distance d covers about r × height / (d × tanHalf) pixels, so
        // this is the smallest r / d worth drawing. With 2 pixels, a 60° view and 1000 rows it is
        // about 0.00115: at 100 m, a radius of 0.115 m.
        float minRatio = q.minPixels * tanHalf / (ScenePixelsHigh(height, q));
        Collect(eye, view, shadows, casterBox, minRatio * minRatio);
        long t1 = GpuClock.Mark();
        frameStats.collectMs = GpuClock.Ms(t0, t1);

        if (shadows) DrawShadowMap(shadowCentre, lightRot, q.shadowRange, halfDepth);
        long t2 = GpuClock.Mark();
        frameStats.shadowMs = GpuClock.Ms(t1, t2);

        int w = width, h = height;
        bool scaled = q.offscreen || q.renderScale < 0.999f;
        if (scaled)
        {
            // Truncation could give 0 for a very small window, and a target needs at least one
            // pixel each way.
            w = Math.Max(1, (int)(width * q.renderScale));
            h = Math.Max(1, (int)(height * q.renderScale));
            EnsureLowRes(w, h);
            Raylib.BeginTextureMode(lowRes);
        }

        var bg = cam.backgroundColor;
        Raylib.ClearBackground(ToRl(bg));
        Raylib.BeginMode3D(placeholder);
        // The aspect comes from the window, not from w and h, so rounding in the scaled size does
        // not distort the picture once it is stretched back. Both matrices must be set after
        // BeginMode3D, which loads the placeholder's.
        Rlgl.SetMatrixProjection(GlSpace.Perspective(cam.fieldOfView, aspect, near, far));
        Rlgl.SetMatrixModelView(GlSpace.View(eye, camRot));
        GlSpace.CullEngineBackFaces();

        SetFrameUniforms(eye, camRot, toSun, sunLight, q, shadows, shadowCentre, lightRot, halfDepth);
        for (int i = 0; i < opaque.Count; i++)
        {
            // Zero means this item is already drawn with the group of an earlier one; above 1
            // means it heads a group of that many.
            int k = opaqueBatches.Draws(i);
            if (k > 0) DrawSurface(opaque[i], shadows, i, k);
        }
        long t3 = GpuClock.Mark();
        frameStats.opaqueMs = GpuClock.Ms(t2, t3);

        // After the opaque surfaces, so only the pixels they left open pay for the sky.
        if (cam.clearFlags == CameraClearFlags.Skybox) sky.Draw(meshes, eye, toSun, sunLight * 0.8f);
        long t4 = GpuClock.Mark();
        frameStats.skyMs = GpuClock.Ms(t3, t4);
        if (transparent.Count > 0)
        {
            // Blend colour over what is behind; keep the target's alpha opaque.
            Rlgl.DisableDepthMask();
            // Colour is mixed by source alpha, while alpha is added with a source factor of one: a
            // surface of alpha 0.3 over an opaque pixel gives 0.3 + 1 × 0.7 = 1.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            for (int i = 0; i < transparent.Count; i++) DrawSurface(transparent[i], shadows, i, 1);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        // Drawn after the transparent surfaces without being sorted among them, so particles blend
        // over glass even when they are behind it.
        particles.Draw(eye, camRot);
        long t5 = GpuClock.Mark();
        frameStats.transparentMs = GpuClock.Ms(t4, t5);
        texts?.Draw(eye, far);
        GlSpace.RestoreCulling();
        Raylib.EndMode3D();

        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are stored bottom row first; the negative height flips the picture
            // upright.
            var src = new Rectangle(0, 0, w, -h);
            var dst = new Rectangle(0, 0, width, height);
            if (q.smoothEdges) edges.Begin(w, h);
            Raylib.DrawTexturePro(lowRes.Texture, src, dst, Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
            if (q.smoothEdges) Raylib.EndShaderMode();
        }
        long t6 = GpuClock.Mark();
        frameStats.textMs = GpuClock.Ms(t5, t6);
    }

    /// <summary>The far plane: the camera's, or where linear or exponential fog has hidden everything (nothing past it shows).</summary>
    static float VisibleDistance(float far, float fogScale)
    {
        if (!RenderSettings.fog) return far;
        // Scaling stretches distances and divides density. Linear fog ending at 200 with scale 1
        // gives 204; a density of 0.02 with scale 0.7 gives 5.6 / 0.0286, about 196. A result of
        // zero or less falls back to the camera's own far plane.
        float fogged = RenderSettings.fogMode == FogMode.Linear
            ? RenderSettings.fogEndDistance * fogScale * 1.02f
            : RenderSettings.fogDensity > 0f ? 5.6f / (RenderSettings.fogDensity / fogScale) : far;
        return fogged > 0f ? MathF.Min(far, fogged) : far;
    }

    /// <summary>The scene's height in pixels at this level's render scale.</summary>
    static float ScenePixelsHigh(int height, in QualityProfile q) => MathF.Max(1f, height * q.renderScale);

    /// <summary>
    /// Sorts renderers into this frame's lists. One can be a caster without being in view, since
    /// its shadow may still fall on something visible.
    /// </summary>
    void Collect(Vector3 eye, in Frustum view, bool shadows, in Frustum casterBox, float minSizeSq)
    {
        opaque.Clear();
        transparent.Clear();
        casters.Clear();
        var all = MeshRenderer.all;
        frameStats.renderers = all.Count;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var mesh = r.mesh;
            if (mesh == null || r.materials.Length == 0) continue;
            var b = r.bounds;
            float d2 = Vector3.DistanceSquared(b.center, eye);
            // The squared half-diagonal of the box, compared with squared distances so no root is
            // needed. With the eye at the centre d2 is 0 and the size tests pass.
            float r2 = b.extents.LengthSquared();
            bool inView = r2 >= d2 * minSizeSq && view.Intersects(b);
            // Small things far off cast shadows too small to notice.
            bool casts = shadows && r.castShadows && r2 >= d2 * SmallCasterSq && casterBox.Intersects(b);
            if (!inView && !casts)
            {
                frameStats.culled++;
                continue;
            }
            // Asked for only after culling, so meshes that are neither seen nor casting are not
            // uploaded and can age out of the cache. Null means the mesh has no vertices.
            var gpu = meshes.Get(mesh);
            if (gpu == null) continue;
            var item = new DrawItem
            {
                mesh = gpu,
                model = GlSpace.ToRaylib(r.transform.LocalToWorld),
                distance = d2,
                near = Vector3.DistanceSquared(Vector3.Clamp(eye, b.min, b.max), eye),
                receiveShadows = r.receiveShadows,
                bounds = b,
            };
            for (int s = 0; s < gpu.subMeshes.Length; s++)
            {
                var mat = r.MaterialFor(s);
                if (mat == null || gpu.subMeshes[s].Length == 0) continue;
                item.subMesh = s;
                item.material = mat;
                if (inView) (mat.transparent ? transparent : opaque).Add(item);
                // Transparent materials cast no shadow, even where the renderer's castShadows is
                // on.
                if (casts && !mat.transparent) casters.Add(item);
            }
        }
        // Near first lets the depth test reject hidden pixels before they are shaded; far first is
        // what blending needs. Batches refer to items by list position, so they must be built
        // after sorting and the lists left alone until drawn.
        opaque.Sort(DrawOrder.NearFirst);
        transparent.Sort(DrawOrder.FarFirst);
        opaqueBatches.Build(opaque, byMaterial: true);
        // Depth drawing uses the shadow map's own materials, so casters can share a batch whatever
        // material they have.
        casterBatches.Build(casters, byMaterial: false);
    }

    /// <summary>Moves the shadow box in whole texels so its edges do not crawl as the eye moves.</summary>
    static Vector3 SnappedShadowCentre(Vector3 centre, Quaternion lightRot, float range, int size)
    {
        var inv = Quaternion.Inverse(lightRot);
        var local = Vector3.Transform(centre, inv);
        // The width of one shadow texel in the world: 2 × 40 / 2048 = 0.039. A local X of 1.0 is
        // 25.6 texels, floored to 25, giving 0.977. Only X and Y are snapped, because moving along
        // the light does not shift texels.
        float texel = 2f * range / size;
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        return Vector3.Transform(local, lightRot);
    }

    void DrawShadowMap(Vector3 centre, Quaternion lightRot, float range, float halfDepth)
    {
        GlSpace.LightViewProjection(centre, lightRot, range, halfDepth, out var lightView, out var lightProj);
        // Flushes geometry Raylib has queued, which would otherwise land in the shadow map once
        // the framebuffer changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowMap.id);
        Rlgl.Viewport(0, 0, shadowMap.size, shadowMap.size);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(placeholder);
        Rlgl.SetMatrixProjection(lightProj);
        Rlgl.SetMatrixModelView(lightView);
        GlSpace.CullFacesTowardLight();
        var mat = shadowMap.material;
        for (int i = 0; i < casters.Count; i++)
        {
            int k = casterBatches.Draws(i);
            if (k == 0) continue;
            var c = casters[i];
            var parts = c.mesh.subMeshes[c.subMesh];
            // Gather fills casterBatches.transforms with the group's matrices, which the instanced
            // draws below read, so it must run before them and once is enough for all parts.
            if (k > 1) casterBatches.Gather(casters, i);
            for (int p = 0; p < parts.Length; p++)
            {
                if (k > 1)
                    fixed (Matrix4x4* t = casterBatches.transforms) Raylib.DrawMeshInstanced(parts[p], shadowMap.instancedMaterial, t, k);
                else Raylib.DrawMesh(parts[p], mat, c.model);
                frameStats.shadowDrawCalls++;
                frameStats.shadowTriangles += parts[p].TriangleCount * k;
            }
        }
        GlSpace.RestoreCulling();
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        // The viewport still has the shadow map's size, which would confine or overflow later
        // drawing to the window.
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }

    void SetFrameUniforms(Vector3 eye, Quaternion camRot, Vector3 toSun, Vector3 sunLight, in QualityProfile q, bool shadows, Vector3 shadowCentre, Quaternion lightRot, float halfDepth)
    {
        // 0 is no fog, 1 linear, 2 any other mode; the same number selects the shader form through
        // LitVariant.fog.
        fogMode = !RenderSettings.fog ? 0 : RenderSettings.fogMode == FogMode.Linear ? 1 : 2;
        frameEye = eye;
        frameToSun = toSun;
        frameSun = sunLight;
        frameAmbient = Linear(RenderSettings.ambientLight);
        frameFog = new Vector3(RenderSettings.fogStartDistance * fogScale, RenderSettings.fogEndDistance * fogScale, RenderSettings.fogDensity / fogScale);
        frameFogColor = Linear(RenderSettings.fogColor);
        specular = q.specular;

        lampCount = PickLamps(eye, q.maxLamps);
        frameStats.lamps = lampCount;
        for (int i = 0; i < lampCount; i++)
        {
            var l = lamps[i]!;
            var t = l.transform;
            // W carries the range, which LampsReaching reads back; the floor of 0.01 keeps it
            // above zero.
            lampPos[i] = new Vector4(t.Position, MathF.Max(0.01f, l.range));
            bool spot = l.type == LightType.Spot;
            // spotAngle is the full cone in degrees, so dividing by 360 both halves it and
            // converts to radians. An angle of 60 gives outer cos 30° = 0.866 and inner cos 24° =
            // 0.914.
            float outer = MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f);
            float inner = MathF.Cos(Math.Clamp(l.spotAngle * 0.8f, 0.5f, 179f) * MathF.PI / 360f);
            // For lamps that are not spots W is -2, below any possible cosine, so no direction can
            // count as outside the cone.
            lampCol[i] = new Vector4(Linear(l.color) * l.intensity, spot ? outer : -2f);
            lampDir[i] = new Vector4(t.Forward, inner);
        }
        shadowMode = 0;
        frameShadowVp = Matrix4x4.Identity;
        frameShadowParams = Vector3.Zero;

        if (shadows)
        {
            var vp = GlSpace.LightViewProjection(shadowCentre, lightRot, q.shadowRange, halfDepth, out _, out _);
            // Turns an offset of 0.06 world units into a share of the box's full depth: 0.06 / 160
            // = 0.000375 when halfDepth is 80.
            float bias = 0.06f / (2f * halfDepth);
            shadowMode = q.softShadows ? 2 : 1;
            frameShadowVp = vp;
            frameShadowParams = new Vector3(1f / shadowMap.size, bias, 0.8f);
        }
        var depth = shadows ? shadowMap.depth : default;
        // The metalness slot carries the shadow depth texture, so Raylib binds it along with the
        // surface. Without shadows it is set to default, which drops the texture of an earlier
        // frame.
        surface.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
        fixed (Vector4* pos = lampPos)
        fixed (Vector4* col = lampCol)
        fixed (Vector4* dir = lampDir)
            bike.SetFrame(eye, camRot, toSun, sunLight, frameAmbient, fogMode, frameFog, frameFogColor,
                lampCount, pos, col, dir, shadowMode, frameShadowVp, frameShadowParams, depth);
    }

    /// <summary>The shader form for a surface, with this frame's values set on it.</summary>
    LitShader Variant(in LitVariant v)
    {
        // Shadows 1, lamps and specular on, fog 1 gives 3 + 7 × 3 + 1 = 25; the instanced form of
        // the same adds 39, giving 64.
        int index = v.index;
        var shader = variants[index] ??= new LitShader(v);
        if (shader.frame != frameNumber)
        {
            shader.frame = frameNumber;
            shader.SetFrame(frameEye, frameToSun, frameSun, frameAmbient, frameFog, frameFogColor);
            shader.SetShadows(frameShadowVp, frameShadowParams);
            // Lamps are not part of the per-frame values set here, so the mark forces UploadLamps
            // to send them for this form's next lit draw.
            variantLamps[index] = -1;
        }
        return shader;
    }

    /// <summary>The frame's lamps whose reach touches <paramref name="b"/>, one bit each.</summary>
    int LampsReaching(in Bounds b)
    {
        int mask = 0;
        var min = b.min;
        var max = b.max;
        for (int i = 0; i < lampCount; i++)
        {
            var p = lampPos[i];
            var c = new Vector3(p.X, p.Y, p.Z);
            // Clamping the lamp's position to the box gives the box's nearest point, or the lamp
            // itself when it is inside, at distance 0. A nearest point at 8 with range 10 passes,
            // as 64 < 100. The mask is an int, so it has room for 32 lamps.
            float d2 = Vector3.DistanceSquared(Vector3.Clamp(c, min, max), c);
            if (d2 < p.W * p.W) mask |= 1 << i;
        }
        return mask;
    }

    void UploadLamps(LitShader shader, int index, int mask)
    {
        // Neighbouring draws often share the same lamps; an equal mask means this form already
        // holds them.
        if (variantLamps[index] == mask) return;
        variantLamps[index] = mask;
        int n = 0;
        for (int i = 0; i < lampCount; i++)
        {
            // Packs the chosen lamps together: mask 101 in binary puts lamps 0 and 2 in slots 0
            // and 1, and n ends at 2.
            if ((mask & (1 << i)) == 0) continue;
            subsetPos[n] = lampPos[i];
            subsetCol[n] = lampCol[i];
            subsetDir[n] = lampDir[i];
            n++;
        }
        fixed (Vector4* pos = subsetPos)
        fixed (Vector4* col = subsetCol)
        fixed (Vector4* dir = subsetDir)
            shader.SetLamps(n, pos, col, dir);
    }

    /// <summary>The lamps nearest to lighting what is in view: smallest distance beyond their reach.</summary>
    int PickLamps(Vector3 eye, int max)
    {
        int n = 0;
        var all = Light.all;
        for (int i = 0; i < all.Count && max > 0; i++)
        {
            var l = all[i];
            if (l.type == LightType.Directional || l.intensity <= 0f || l.range <= 0f) continue;
            // Negative when the eye is within the lamp's range, so such lamps come before those
            // that do not reach it.
            float score = Vector3.Distance(l.transform.Position, eye) - l.range;
            int at = n;
            while (at > 0 && lampScore[at - 1] > score) at--;
            if (at >= max) continue;
            // Insertion into a sorted list of at most max lamps; when full, the worst drops out.
            // With max 2 and scores 1 and 5, a new 3 replaces the 5, while a new 0 moves the 1
            // down and gives 0 and 1.
            int last = Math.Min(n, max - 1);
            for (int k = last; k > at; k--)
            {
                lamps[k] = lamps[k - 1];
                lampScore[k] = lampScore[k - 1];
            }
            lamps[at] = l;
            lampScore[at] = score;
            if (n < max) n++;
        }
        return n;
    }

    /// <summary>The lamps reaching any member of the instanced group headed by <paramref name="head"/>.</summary>
    int LampsReachingGroup(int head)
    {
        int mask = 0;
        // One instanced draw shares a single set of lamps, so the group takes the union of its
        // members' lamps. Next follows the chain until it returns a negative index.
        for (int j = head; j >= 0; j = opaqueBatches.Next(j)) mask |= LampsReaching(opaque[j].bounds);
        return mask;
    }

    /// <summary>Draws <paramref name="item"/> (at <paramref name="index"/> in its list), or with <paramref name="instances"/> over 1 the opaque group it heads.</summary>
    void DrawSurface(in DrawItem item, bool shadows, int index, int instances)
    {
        var m = item.material;
        bool instanced = instances > 1;
        var counted = item.mesh.subMeshes[item.subMesh];
        // Counted before the bike branch returns, so its draws are in the statistics too.
        for (int p = 0; p < counted.Length; p++)
        {
            frameStats.drawCalls++;
            frameStats.triangles += counted[p].TriangleCount * instances;
        }
        if (instanced) frameStats.instancedDraws += counted.Length;
        if (!instanced && BikeSurface.Draws(m))
        {
            bike.Draw(item, textures, shadows);
            return;
        }
        var map = &surface.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = textures.Get(m.mainTexture);
        map->Color = ToRl(m.color);
        var s = m.mainTextureScale;
        var o = m.mainTextureOffset;
        int lampMask = !m.lit ? 0 : instanced ? LampsReachingGroup(index) : LampsReaching(item.bounds);
        // A surface that receives no shadows uses the form without them. Unlit surfaces pass fixed
        // values for the rest, as their index depends only on fog and instancing.
        var v = m.lit ? new LitVariant(true, shadows && item.receiveShadows ? shadowMode : 0, lampMask != 0, specular, fogMode, instanced) : new LitVariant(false, 0, false, false, fogMode, instanced);
        // Variant must come before UploadLamps: on a form's first use in a frame it resets the
        // lamp mark that UploadLamps compares with.
        var lit = Variant(v);
        if (lampMask != 0) UploadLamps(lit, v.index, lampMask);
        surface.Shader = lit.shader;
        lit.SetSurface(
            Linear(m.emissionColor),
            new Vector4(Math.Clamp(m.metallic, 0f, 1f), Math.Clamp(m.smoothness, 0f, 1f), m.lit ? 1f : 0f, shadows && item.receiveShadows ? 1f : 0f),
            new Vector4(s.X, s.Y, o.X, o.Y));
        var parts = item.mesh.subMeshes[item.subMesh];
        if (instanced)
        {
            int n = opaqueBatches.Gather(opaque, index);
            fixed (Matrix4x4* t = opaqueBatches.transforms)
                for (int p = 0; p < parts.Length; p++) Raylib.DrawMeshInstanced(parts[p], surface, t, n);
            return;
        }
        for (int p = 0; p < parts.Length; p++) Raylib.DrawMesh(parts[p], surface, item.model);
    }

    /// <summary>Frees every mesh and texture on the card; what the next frame draws is uploaded again.</summary>
    public void ReleaseCached()
    {
        meshes.Clear();
        textures.Clear();
    }

    void EnsureLowRes(int w, int h)
    {
        // The target is kept while its size holds and rebuilt when the window or render scale
        // changes it; Id 0 means there is none yet.
        if (lowRes.Id != 0 && lowRes.Texture.Width == w && lowRes.Texture.Height == h) return;
        if (lowRes.Id != 0) Raylib.UnloadRenderTexture(lowRes);
        lowRes = Raylib.LoadRenderTexture(w, h);
        // Colour and a 24-bit depth buffer, four bytes a pixel each.
        GpuMemory.targets = (long)w * h * 8;
        Raylib.SetTextureFilter(lowRes.Texture, TextureFilter.Bilinear);
    }

    static Vector3 Linear(EngineColor c) => new(ToLinear(c.r), ToLinear(c.g), ToLinear(c.b));

    /// <summary>
    /// Approximates the sRGB curve, so 0.5 becomes about 0.218. The test guards MathF.Pow, which
    /// returns NaN for a negative base with this exponent; values above 1 are not capped.
    /// </summary>
    static float ToLinear(float v) => v <= 0f ? 0f : MathF.Pow(v, 2.2f);

    static RlColor ToRl(EngineColor c)
    {
        var c32 = Halvorine.Engine.Core.Color32.From(c);
        return new RlColor(c32.r, c32.g, c32.b, c32.a);
    }

    public void Dispose()
    {
        if (lowRes.Id != 0) Raylib.UnloadRenderTexture(lowRes);
        lowRes = default;
        GpuMemory.targets = 0;
        // Only the map array is freed. Raylib's UnloadMaterial would also unload the shader and
        // textures still set on it, which belong to the variants, the texture cache and the shadow
        // map and are released by them below.
        Raylib.MemFree(surface.Maps);
        shadowMap.Dispose();
        particles.Dispose();
        bike.Dispose();
        sky.Dispose();
        edges.Dispose();
        foreach (var v in variants) v?.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
