using System.Numerics;
using Raylib_cs;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// The surface shader: texture × colour × vertex colour, lit by the sun (with an optional shadow
/// map), hemispheric ambient and up to four point or spot lamps, plus emission and fog. Lighting
/// happens in the engine's own world space; colours are turned linear for the sums and back for
/// the screen. Uniform locations are looked up once.
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    public const int MaxLamps = 4;

    /// <summary>Shared with the paint shader, which lights the same vertex outputs.</summary>
    internal const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 surface;          // metallic, smoothness, lit, receives shadows
        uniform vec3 viewPos;
        uniform vec3 sunDir;           // toward the sun
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int lampCount;
        uniform vec4 lampPos[4];       // position, range
        uniform vec4 lampColor[4];     // colour × intensity, cos of the outer cone (-2: all round)
        uniform vec4 lampDir[4];       // spot direction, cos of the inner cone
        uniform int fogMode;           // 0 none, 1 linear, 2 exponential
        uniform vec3 fogParams;        // start, end, density
        uniform vec3 fogColor;
        uniform int shadowMode;        // 0 none, 1 one sample, 2 filtered
        uniform vec3 shadowParams;     // texel size, bias, fade start (0..1 of the box)
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }

        float sunShadow(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = clamp(1.0 - dot(n, sunDir), 0.0, 1.0);
            float bias = shadowParams.y * (1.0 + 3.0 * slope);
            float lit = 0.0;
            if (shadowMode == 1)
            {
                lit = p.z - bias > texture(texture1, p.xy).r ? 0.0 : 1.0;
            }
            else
            {
                for (int x = -2; x <= 2; x++)
                    for (int y = -2; y <= 2; y++)
                    {
                        vec2 o = vec2(x, y) * shadowParams.x;
                        lit += p.z - bias > texture(texture1, p.xy + o).r ? 0.0 : 1.0;
                    }
                lit /= 25.0;
            }
            // Fade out toward the edge of the shadow box so its end is not a hard line.
            vec2 edge = abs(p.xy * 2.0 - 1.0);
            float fade = smoothstep(shadowParams.z, 1.0, max(edge.x, edge.y));
            return mix(lit, 1.0, fade);
        }

        void main()
        {
            vec4 tex = texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y));
            vec4 base = tex * colDiffuse * fragColor;
            vec3 albedo = toLinear(base.rgb);
            vec3 color;
            if (surface.z < 0.5)
            {
                color = albedo + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPos);
                float metallic = surface.x, gloss = surface.y;
                float shininess = mix(6.0, 300.0, gloss * gloss);
                float specStrength = mix(0.04, 1.0, metallic) * gloss * (shininess + 8.0) / 25.0;
                vec3 specTint = mix(vec3(1.0), albedo, metallic);
                vec3 diffuse = albedo * (1.0 - 0.85 * metallic);

                float up = n.y * 0.5 + 0.5;
                color = diffuse * ambient * mix(0.55, 1.1, up);

                float ndl = dot(n, sunDir);
                if (ndl > 0.0)
                {
                    float shadow = (shadowMode > 0 && surface.w > 0.5) ? sunShadow(n) : 1.0;
                    vec3 h = normalize(sunDir + v);
                    float spec = pow(max(dot(n, h), 0.0), shininess) * specStrength;
                    color += (diffuse * ndl + specTint * spec * ndl) * sunColor * shadow;
                }
                for (int i = 0; i < 4; i++)
                {
                    if (i >= lampCount) break;
                    vec3 d = lampPos[i].xyz - fragPos;
                    float dist = length(d);
                    float range = lampPos[i].w;
                    if (dist >= range) continue;
                    vec3 l = d / max(dist, 1e-4);
                    float k = 1.0 - (dist * dist) / (range * range);
                    float atten = k * k / (1.0 + dist * dist * 0.15);
                    if (lampColor[i].w > -1.5)
                    {
                        float c = dot(-l, lampDir[i].xyz);
                        atten *= smoothstep(lampColor[i].w, lampDir[i].w, c);
                    }
                    float nl = max(dot(n, l), 0.0);
                    vec3 h = normalize(l + v);
                    float spec = pow(max(dot(n, h), 0.0), shininess) * specStrength;
                    color += (diffuse * nl + specTint * spec * nl) * lampColor[i].rgb * atten;
                }
                color += emission;
            }

            if (fogMode > 0)
            {
                float dist = length(viewPos - fragPos);
                float f = fogMode == 1
                    ? clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0)
                    : exp(-fogParams.z * dist);
                color = mix(fogColor, color, f);
            }
            finalColor = vec4(pow(max(color, vec3(0.0)), vec3(1.0 / 2.2)), base.a);
        }
        """;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) Halvorine.Engine.Core.Log.Error("the lit shader did not compile; drawing with the default one");
        // The shadow map travels in material slot 1, bound by Raylib to "texture1".
        emission = Loc("emission");
        surface = Loc("surface");
        viewPos = Loc("viewPos");
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        ambient = Loc("ambient");
        lampCount = Loc("lampCount");
        lampPos = Loc("lampPos");
        lampColor = Loc("lampColor");
        lampDir = Loc("lampDir");
        fogMode = Loc("fogMode");
        fogParams = Loc("fogParams");
        fogColor = Loc("fogColor");
        shadowMode = Loc("shadowMode");
        shadowParams = Loc("shadowParams");
        lightVP = Loc("lightVP");
        uvTransform = Loc("uvTransform");
    }

    public Shader shader { get; }

    readonly int emission, surface, viewPos, sunDir, sunColor, ambient, lampCount, lampPos, lampColor, lampDir;
    readonly int fogMode, fogParams, fogColor, shadowMode, shadowParams, lightVP, uvTransform;

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    public void SetFrame(Vector3 eye, Vector3 toSun, Vector3 sunLinear, Vector3 ambientLinear, int fog, Vector3 fogValues, Vector3 fogLinear)
    {
        SetVec3(viewPos, eye);
        SetVec3(sunDir, toSun);
        SetVec3(sunColor, sunLinear);
        SetVec3(ambient, ambientLinear);
        SetInt(fogMode, fog);
        SetVec3(fogParams, fogValues);
        SetVec3(fogColor, fogLinear);
    }

    public void SetLamps(int count, Vector4* positions, Vector4* colors, Vector4* directions)
    {
        SetInt(lampCount, count);
        if (count <= 0) return;
        Raylib.SetShaderValueV(shader, lampPos, positions, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, lampColor, colors, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, lampDir, directions, ShaderUniformDataType.Vec4, count);
    }

    public void SetShadows(int mode, Matrix4x4 lightViewProjection, Vector3 parameters)
    {
        SetInt(shadowMode, mode);
        Raylib.SetShaderValueMatrix(shader, lightVP, lightViewProjection);
        SetVec3(shadowParams, parameters);
    }

    public void SetSurface(Vector3 emissionLinear, Vector4 surfaceValues, Vector4 uv)
    {
        SetVec3(emission, emissionLinear);
        Vector4 s = surfaceValues;
        Raylib.SetShaderValue(shader, surface, &s, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, uvTransform, &uv, ShaderUniformDataType.Vec4);
    }

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    void SetInt(int loc, int v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Int);

    public void Dispose() => Raylib.UnloadShader(shader);
}
