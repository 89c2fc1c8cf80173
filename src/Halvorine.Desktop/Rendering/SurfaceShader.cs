using System.Numerics;
using Raylib_cs;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// What the lit and paint shaders share: the compiled program, and the uniforms of the frame's
/// light (eye, sun, ambient, fog, lamps and the shadow map's matrix) looked up once.
/// </summary>
abstract unsafe class SurfaceShader : IDisposable
{
    readonly int viewPos, sunDir, sunColor, ambient, fogParams, fogColor, lampCount, lampPos, lampColor, lampDir, shadowParams, lightVP;

    /// <summary>Compiles the program (logging <paramref name="failure"/> when it does not) and finds the shared uniforms.</summary>
    protected SurfaceShader(string vertexSource, string fragmentSource, string failure)
    {
        var loaded = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        valid = Raylib.IsShaderValid(loaded);
        if (!valid) Halvorine.Engine.Core.Log.Error(failure);
        shader = loaded;
        viewPos = Loc("viewPos");
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        ambient = Loc("ambient");
        fogParams = Loc("fogParams");
        fogColor = Loc("fogColor");
        lampCount = Loc("lampCount");
        lampPos = Loc("lampPos");
        lampColor = Loc("lampColor");
        lampDir = Loc("lampDir");
        shadowParams = Loc("shadowParams");
        lightVP = Loc("lightVP");
    }

    public Shader shader { get; }

    /// <summary>False when the program did not compile (Raylib's default one stands in).</summary>
    protected bool valid { get; }

    protected int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>The frame's eye, sun, ambient light and fog, colours already linear.</summary>
    protected void SetLight(Vector3 eye, Vector3 toSun, Vector3 sunLinear, Vector3 ambientLinear, Vector3 fogValues, Vector3 fogLinear)
    {
        SetVec3(viewPos, eye);
        SetVec3(sunDir, toSun);
        SetVec3(sunColor, sunLinear);
        SetVec3(ambient, ambientLinear);
        SetVec3(fogParams, fogValues);
        SetVec3(fogColor, fogLinear);
    }

    /// <summary>The lamps lighting what this form draws next (forms compiled without lamps have none to set).</summary>
    public void SetLamps(int count, Vector4* positions, Vector4* colors, Vector4* directions)
    {
        if (lampCount < 0) return;
        SetInt(lampCount, count);
        if (count <= 0) return;
        Raylib.SetShaderValueV(shader, lampPos, positions, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, lampColor, colors, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, lampDir, directions, ShaderUniformDataType.Vec4, count);
    }

    public void SetShadows(Matrix4x4 lightViewProjection, Vector3 parameters)
    {
        Raylib.SetShaderValueMatrix(shader, lightVP, lightViewProjection);
        SetVec3(shadowParams, parameters);
    }

    protected void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    protected void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);

    protected void SetInt(int loc, int v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Int);

    public void Dispose() => Raylib.UnloadShader(shader);
}
