/*
 * Compiles one full-screen filter when constructed and switches drawing over to it on request.
 * Begin hands the shader the size of one source pixel, then turns shader mode on and leaves it on:
 * the caller draws the source texture and ends the mode itself. The object owns the shader until
 * Dispose, and all of its calls need a live OpenGL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Smooths jagged edges while the scene is copied to the window: blends across an edge along its
/// direction, found from the brightness of the four diagonal neighbours. Costs one full-screen pass
/// instead of the multisampled window's four samples for every pixel of every triangle.
/// </summary>
sealed unsafe class EdgeSmoothShader : IDisposable
{
    /// <summary>
    /// Raylib binds these attribute names and mvp by itself, so texel is the one uniform looked up
    /// by hand.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Example: dark (0) left and bright (1) right give dir (0, -2); reduce is 0.0625, so the
    /// division gives -32, clamped to -8 texels, straight along the vertical edge. Then a averages
    /// two samples 1.33 texels either way, and b mixes in two more at 4 texels. When b's brightness
    /// leaves the neighbourhood's lo to hi range, the far samples have hit something else, and the
    /// narrower a is used.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lnw = luma(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb);
            float lne = luma(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb);
            float lsw = luma(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb);
            float lse = luma(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb);
            float lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            // Flat areas keep their own pixel: no blur where there is no edge.
            vec3 c = hi - lo < 0.05 ? m : (lb < lo || lb > hi) ? a : b;
            finalColor = vec4(c, 1.0) * fragColor;
        }
        """;

    readonly int texel;

    public EdgeSmoothShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) Halvorine.Engine.Core.Log.Error("the edge smoothing shader did not compile; edges stay as drawn");
        texel = Raylib.GetShaderLocation(shader, "texel");
    }

    public Shader shader { get; }

    /// <summary>Starts drawing with the filter for a source of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        // A 1280×720 source gives about (0.00078, 0.00139) in texture coordinates; a zero size
        // counts as 1, which avoids dividing by zero.
        var t = new Vector2(1f / Math.Max(1, width), 1f / Math.Max(1, height));
        Raylib.SetShaderValue(shader, texel, &t, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
