using System.Numerics;
using Halvorine.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Draws every live <see cref="ParticleSystem"/> as soft round quads facing the camera, blended over
/// the scene without writing depth, farthest first (across all systems) so overlapping puffs layer
/// right. The round texture is made here once; drawing reuses one sort buffer and allocates nothing.
/// </summary>
sealed class ParticleDrawer : IDisposable
{
    struct Entry
    {
        public float distance;
        public int system;
        public int index;
    }

    sealed class FarFirst : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => b.distance.CompareTo(a.distance);
    }

    static readonly FarFirst Order = new();
    Entry[] order = new Entry[512];
    Texture2D puff;

    /// <summary>Draws the particles; the 3D view and projection are already set.</summary>
    public void Draw(Vector3 eye, Quaternion camRot)
    {
        var all = ParticleSystem.all;
        int n = 0;
        for (int s = 0; s < all.Count; s++)
        {
            var ps = all[s].particles;
            for (int i = 0; i < ps.Length; i++)
            {
                if (n == order.Length) Array.Resize(ref order, order.Length * 2);
                order[n++] = new Entry { distance = Vector3.DistanceSquared(ps[i].position, eye), system = s, index = i };
            }
        }
        if (n == 0) return;
        if (puff.Id == 0) puff = MakePuff();
        Array.Sort(order, 0, n, Order);

        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.SetTexture(puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref all[order[k].system].particles[order[k].index];
            float h = p.size * 0.5f;
            // Puffs fade as the camera reaches them, instead of filling the screen.
            float near = Math.Clamp((MathF.Sqrt(order[k].distance) - 0.3f) / (h * 3f + 0.5f), 0f, 1f);
            var c = Halvorine.Engine.Core.Color32.From(p.color.WithAlpha(p.color.a * near));
            if (c.a == 0) continue;
            var r = right * h;
            var u = up * h;
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            Corner(p.position - r - u, 0f, 1f);
            Corner(p.position + r - u, 1f, 1f);
            Corner(p.position + r + u, 1f, 0f);
            Corner(p.position - r + u, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A white disc whose alpha falls off smoothly from the centre to nothing at the rim.</summary>
    static unsafe Texture2D MakePuff()
    {
        const int Size = 64;
        var img = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        var px = (Color*)img.Data;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1f - d * d) * (1f - d * d);
                px[y * Size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        if (puff.Id != 0) Raylib.UnloadTexture(puff);
        puff = default;
    }
}
