using System.Numerics;
using Raylib_cs;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// The surface shader: texture × colour × vertex colour, lit by the sun (with an optional shadow
/// map), hemispheric ambient and up to four point or spot lamps, plus emission and fog. Lighting
/// happens in the engine's own world space; colours are turned linear for the sums and back for
/// the screen. Uniform locations are looked up once.
/// </summary>
sealed class LitShader : SurfaceShader
{
    public const int MaxLamps = 4;

    /// <summary>Shared with the paint shader, which lights the same vertex outputs; follows the defines.</summary>
    internal const string Vertex = """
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
        #ifdef INSTANCED
        // One model matrix per instance; mvp is then the view and projection alone.
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        #endif
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = world.xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
        #if SHADOWS > 0
            fragLight = lightVP * world;
        #else
            fragLight = vec4(0.0);
        #endif
        }
        """;

    /// <summary>
    /// Features are compiled in, not branched on: the software rasteriser runs both sides of a
    /// branch for every pixel, so a feature switched off by a uniform costs as much as one in use.
    /// </summary>
    const string Fragment = """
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
        uniform vec3 fogParams;        // start, end, density
        uniform vec3 fogColor;
        uniform vec3 shadowParams;     // texel size, bias, fade start (0..1 of the box)
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        // sun shadow

        void main()
        {
            vec4 tex = texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y));
            vec4 base = tex * colDiffuse * fragColor;
            vec3 albedo = toLinear(base.rgb);
        #if LIT == 0
            vec3 color = albedo + emission;
        #else
            vec3 n = normalize(fragNormal);
            float metallic = surface.x;
            vec3 diffuse = albedo * (1.0 - 0.85 * metallic);
        #if SPECULAR
            vec3 v = normalize(viewPos - fragPos);
            float gloss = surface.y;
            float shininess = mix(6.0, 300.0, gloss * gloss);
            float specStrength = mix(0.04, 1.0, metallic) * gloss * (shininess + 8.0) / 25.0;
            vec3 specTint = mix(vec3(1.0), albedo, metallic);
        #endif

            float up = n.y * 0.5 + 0.5;
            vec3 color = diffuse * ambient * mix(0.55, 1.1, up);

            float ndl = max(dot(n, sunDir), 0.0);
        #if SHADOWS > 0
            float shadow = surface.w > 0.5 ? sunShadow(n) : 1.0;
        #else
            float shadow = 1.0;
        #endif
        #if SPECULAR
            vec3 hs = normalize(sunDir + v);
            float spec = pow(max(dot(n, hs), 0.0), shininess) * specStrength;
            color += (diffuse + specTint * spec) * (ndl * shadow) * sunColor;
        #else
            color += diffuse * (ndl * shadow) * sunColor;
        #endif
        #if LAMPS
            for (int i = 0; i < 4; i++)
            {
                if (i >= lampCount) break;
                vec3 d = lampPos[i].xyz - fragPos;
                float dist2 = dot(d, d);
                float range = lampPos[i].w;
                float k = max(1.0 - dist2 / (range * range), 0.0);
                vec3 l = d * inversesqrt(max(dist2, 1e-8));
                float atten = k * k / (1.0 + dist2 * 0.15);
                if (lampColor[i].w > -1.5) atten *= smoothstep(lampColor[i].w, lampDir[i].w, dot(-l, lampDir[i].xyz));
                float nl = max(dot(n, l), 0.0);
        #if SPECULAR
                vec3 h = normalize(l + v);
                float lspec = pow(max(dot(n, h), 0.0), shininess) * specStrength;
                color += (diffuse + specTint * lspec) * (nl * atten) * lampColor[i].rgb;
        #else
                color += diffuse * (nl * atten) * lampColor[i].rgb;
        #endif
            }
        #endif
            color += emission;
        #endif

        #if FOG == 1
            float f = clamp((fogParams.y - length(viewPos - fragPos)) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
            color = mix(fogColor, color, f);
        #elif FOG == 2
            color = mix(fogColor, color, exp(-fogParams.z * length(viewPos - fragPos)));
        #endif
            finalColor = vec4(pow(max(color, vec3(0.0)), vec3(1.0 / 2.2)), base.a);
        }
        """;

    /// <summary>Where a surface shader takes in <see cref="ShadowSampling.SunShadow"/>.</summary>
    internal const string ShadowHook = "// sun shadow";

    /// <summary>One compiled form of the shader.</summary>
    public LitShader(in LitVariant variant) : base(Defines(variant) + Vertex, Defines(variant) + Fragment.Replace(ShadowHook, ShadowSampling.SunShadow),
        $"the lit shader ({variant}) did not compile; drawing with the default one")
    {
        if (valid && variant.instanced) InstanceTransforms.Bind(shader);
        // The shadow map travels in material slot 1, bound by Raylib to "texture1".
        emission = Loc("emission");
        surface = Loc("surface");
        uvTransform = Loc("uvTransform");
    }

    static string Defines(in LitVariant v)
    {
        string d = $"#version 330\n#define LIT {(v.lit ? 1 : 0)}\n#define SHADOWS {v.shadows}\n#define LAMPS {(v.lamps ? 1 : 0)}\n#define SPECULAR {(v.specular ? 1 : 0)}\n#define FOG {v.fog}\n";
        return v.instanced ? d + $"#define INSTANCED\n#define INSTANCE_LOCATION {InstanceTransforms.Location}\n" : d;
    }

    /// <summary>The frame these uniforms were last set for; set once per frame, on first use.</summary>
    public int frame { get; set; } = -1;

    readonly int emission, surface, uvTransform;

    public void SetFrame(Vector3 eye, Vector3 toSun, Vector3 sunLinear, Vector3 ambientLinear, Vector3 fogValues, Vector3 fogLinear) =>
        SetLight(eye, toSun, sunLinear, ambientLinear, fogValues, fogLinear);

    public void SetSurface(Vector3 emissionLinear, Vector4 surfaceValues, Vector4 uv)
    {
        SetVec3(emission, emissionLinear);
        SetVec4(surface, surfaceValues);
        SetVec4(uvTransform, uv);
    }
}
