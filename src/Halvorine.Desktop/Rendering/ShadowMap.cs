using Halvorine.Engine.Core;
using Raylib_cs;

namespace Halvorine.Desktop.Rendering;

/// <summary>A depth-only target the sun's view is drawn into, and the plain shader that draws it.</summary>
sealed class ShadowMap : IDisposable
{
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
        uint tex = Rlgl.LoadTextureDepth(newSize, newSize, false);
        Rlgl.FramebufferAttach(framebuffer, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        depth = new Texture2D { Id = tex, Width = newSize, Height = newSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        size = newSize;
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Error($"the {newSize}² shadow map could not be made; shadows are off");
            Release();
            refusedSize = newSize;
            return false;
        }
        return true;
    }

    void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (depth.Id != 0) Rlgl.UnloadTexture(depth.Id);
        framebuffer = 0;
        depth = default;
        size = 0;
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
