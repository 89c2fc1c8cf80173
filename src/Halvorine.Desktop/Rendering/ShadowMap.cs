using Halvorine.Engine.Core;
using Raylib_cs;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// A depth-only target the sun's view is drawn into, and the plain shader that draws it. Depth is
/// kept in 16 bits: over the box's 240 m that is steps of 4 mm, well inside the 6 cm the shaders
/// allow before a surface shadows itself, and half the memory of the 32 bits the card picks when
/// left to choose (64 MB at Ultra's 4096², which a software rasteriser keeps in our process).
/// </summary>
sealed class ShadowMap : IDisposable
{
    const int DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, Nearest = 0x2600, ClampToEdge = 0x812F;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    static readonly string InstancedVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        layout(location = {{InstanceTransforms.Location}}) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    readonly Shader shader, instancedShader;
    uint framebuffer;
    int refusedSize;

    public ShadowMap()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        material = m;
        instancedShader = Raylib.LoadShaderFromMemory(InstancedVertex, Fragment);
        InstanceTransforms.Bind(instancedShader);
        var im = Raylib.LoadMaterialDefault();
        im.Shader = instancedShader;
        instancedMaterial = im;
    }

    /// <summary>The depth-only material the casters are drawn with.</summary>
    public Material material { get; }

    /// <summary>The same for casters drawn many at once, one model matrix per instance.</summary>
    public Material instancedMaterial { get; }

    /// <summary>The depth texture; zero until <see cref="Ensure"/> made one.</summary>
    public Texture2D depth { get; private set; }

    public int size { get; private set; }
    public uint id => framebuffer;

    /// <summary>Makes sure a map of <paramref name="newSize"/>² exists; false when the card refused.</summary>
    public bool Ensure(int newSize)
    {
        if (size == newSize && framebuffer != 0) return true;
        // Asked and refused once: do not retry (and log) every frame.
        if (newSize == refusedSize) return false;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        uint tex = LoadDepth16(newSize);
        Rlgl.FramebufferAttach(framebuffer, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        depth = new Texture2D { Id = tex, Width = newSize, Height = newSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        size = newSize;
        GpuMemory.shadowMap = (long)newSize * newSize * (GlTexture.available ? 2 : 4);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Error($"the {newSize}² shadow map could not be made; shadows are off");
            Release();
            refusedSize = newSize;
            return false;
        }
        return true;
    }

    /// <summary>A 16-bit depth texture; the card's own choice through Raylib where GL cannot be called directly.</summary>
    static unsafe uint LoadDepth16(int size)
    {
        uint id = 0;
        if (GlTexture.Try(() =>
            {
                uint made;
                GlTexture.GenTextures(1, &made);
                GlTexture.BindTexture(GlTexture.Texture2D, made);
                GlTexture.TexImage2D(GlTexture.Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, 0);
                GlTexture.TexParameteri(GlTexture.Texture2D, MinFilter, Nearest);
                GlTexture.TexParameteri(GlTexture.Texture2D, MagFilter, Nearest);
                GlTexture.TexParameteri(GlTexture.Texture2D, WrapS, ClampToEdge);
                GlTexture.TexParameteri(GlTexture.Texture2D, WrapT, ClampToEdge);
                GlTexture.BindTexture(GlTexture.Texture2D, 0);
                id = made;
            }, out string why))
            return id;
        if (why.Length > 0) Log.Warning("shadow map: OpenGL cannot be called directly; its depth is kept at the card's own precision");
        return Rlgl.LoadTextureDepth(size, size, false);
    }

    void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (depth.Id != 0) Rlgl.UnloadTexture(depth.Id);
        framebuffer = 0;
        depth = default;
        size = 0;
        GpuMemory.shadowMap = 0;
    }

    public unsafe void Dispose()
    {
        Release();
        Raylib.MemFree(material.Maps);
        Raylib.MemFree(instancedMaterial.Maps);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(instancedShader);
    }
}
