/*
 * Walks the engine's shared list of mesh renderers and issues one Raylib draw per uploaded mesh
 * part. Meshes and textures come from the caches of the SceneRenderer passed in, while a single
 * default material is reused, its albedo slot overwritten before each sub-mesh is drawn.
 */
using System.Numerics;
using Halvorine.Engine.Rendering;
using Raylib_cs;
using Camera = Halvorine.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// The render benchmark's yardstick: every renderer's mesh drawn once a frame with Raylib's own
/// shader and its texture and colour, no culling, lighting, shadows or game logic.
/// </summary>
sealed unsafe class BareSceneDrawer : IDisposable
{
    readonly RlMaterial material = Raylib.LoadMaterialDefault();
    Camera3D placeholder = new() { Position = new Vector3(0, 0, 1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective };

    public int drawCalls { get; private set; }

    public void Draw(SceneRenderer renderer, int width, int height)
    {
        // Reset before the camera check, so a frame without a main camera reports 0 draws.
        drawCalls = 0;
        Raylib.ClearBackground(new Color(200, 215, 235, 255));
        var cam = Camera.main;
        if (cam == null) return;
        var ct = cam.transform;
        // Must come before the two matrix calls: it loads the placeholder's matrices, which the
        // engine camera's then replace. Called later, it would overwrite them.
        Raylib.BeginMode3D(placeholder);
        Rlgl.SetMatrixProjection(GlSpace.Perspective(cam.fieldOfView, width / (float)height, cam.nearClipPlane, cam.farClipPlane));
        Rlgl.SetMatrixModelView(GlSpace.View(ct.Position, ct.Rotation));
        GlSpace.CullEngineBackFaces();
        var all = MeshRenderer.all;
        // Points into the unmanaged map array, so writes through it reach DrawMesh although the
        // material struct is passed by value.
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var mesh = r.mesh;
            if (mesh == null) continue;
            var gpu = renderer.meshCache.Get(mesh);
            if (gpu == null) continue;
            var model = GlSpace.ToRaylib(r.transform.LocalToWorld);
            for (int s = 0; s < gpu.subMeshes.Length; s++)
            {
                var m = r.MaterialFor(s);
                if (m == null) continue;
                map->Texture = renderer.textureCache.Get(m.mainTexture);
                var c = Halvorine.Engine.Core.Color32.From(m.color);
                map->Color = new Color(c.r, c.g, c.b, c.a);
                var parts = gpu.subMeshes[s];
                for (int p = 0; p < parts.Length; p++)
                {
                    Raylib.DrawMesh(parts[p], material, model);
                    drawCalls++;
                }
            }
        }
        GlSpace.RestoreCulling();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Frees only the map array; the texture left in its slot came from the renderer's cache.
    /// </summary>
    public void Dispose() => Raylib.MemFree(material.Maps);
}
