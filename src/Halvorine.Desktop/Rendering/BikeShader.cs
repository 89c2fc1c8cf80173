using System.Numerics;
using Raylib_cs;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// The vehicle paint shader: the main texture × main colour × paint colour, with a pattern
/// blended over it by its alpha, shaded by a matcap looked up with the view-space normal, lit by
/// the same sun, shadow, ambient, lamps and fog as the lit shader, under a clear coat that reflects
/// a cubemap along the reflected view ray in engine world space. Uniform locations are looked up once.
/// </summary>
sealed unsafe class BikeShader : SurfaceShader
{
    // Material slots Raylib binds to texture units of the same number.
    public const int MainSlot = 0, ShadowSlot = 1, MatcapSlot = 2, DetailSlot = 3, CubeSlot = 7;

    const int MapLocationBase = 15; // Raylib's location of the first material map ("texture0")

    const string Fragment = """
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;     // main texture
        uniform sampler2D texture1;     // shadow map
        uniform sampler2D matcapMap;
        uniform sampler2D detailMap;
        uniform samplerCube reflectionMap;
        uniform vec4 colDiffuse;        // main colour
        uniform vec4 paintColor;
        uniform vec4 paint;             // reflection strength, unused, lit, receives shadows
        uniform vec3 emission;
        uniform mat4 viewRotation;      // engine world to camera axes
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int lampCount;
        uniform vec4 lampPos[4];
        uniform vec4 lampColor[4];
        uniform vec4 lampDir[4];
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform vec3 shadowParams;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }

        // sun shadow

        void main()
        {
            vec2 uv = vec2(fragUv.x, 1.0 - fragUv.y);
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            vec3 albedo = toLinear(base.rgb * paintColor.rgb);
            vec4 detail = texture(detailMap, uv);
            albedo = mix(albedo, toLinear(detail.rgb), detail.a);

            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            if (dot(n, v) < 0.0) n = normalize(n - v * (dot(n, v) * 1.01));
            vec3 color;
            if (paint.z < 0.5)
            {
                color = albedo + emission;
            }
            else
            {
                // The matcap is the paint's sheen: mid grey leaves the colour as it is.
                vec3 vn = normalize((viewRotation * vec4(n, 0.0)).xyz);
                vec3 sheen = toLinear(texture(matcapMap, vec2(vn.x * 0.49 + 0.5, 0.5 - vn.y * 0.49)).rgb) * 4.6;

                float up = n.y * 0.5 + 0.5;
                vec3 light = ambient * mix(0.55, 1.1, up);
                float ndl = dot(n, sunDir);
                // Only faces toward the sun look the map up: its steps would show along the terminator.
            #if SHADOWS > 0
                float shadow = (ndl > 0.0 && paint.w > 0.5) ? sunShadow(n) : 1.0;
            #else
                float shadow = 1.0;
            #endif
                float envShadow = mix(1.0, shadow, clamp(ndl * 4.0, 0.0, 1.0));
                vec3 gloss = vec3(0.0);
                float s = clamp(paint.x, 0.0, 1.0);
                float coat = 0.15 + 0.85 * s;
                if (ndl > 0.0)
                {
                    light += sunColor * ndl * shadow;
                    vec3 h = normalize(sunDir + v);
                    gloss += sunColor * shadow * ndl * coat * (pow(max(dot(n, h), 0.0), 900.0) * 30.0 + pow(max(dot(n, h), 0.0), 60.0) * 0.25);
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
                    if (lampColor[i].w > -1.5) atten *= smoothstep(lampColor[i].w, lampDir[i].w, dot(-l, lampDir[i].xyz));
                    float nl = max(dot(n, l), 0.0);
                    vec3 h = normalize(l + v);
                    light += lampColor[i].rgb * atten * nl;
                    gloss += lampColor[i].rgb * atten * nl * coat * pow(max(dot(n, h), 0.0), 300.0) * 8.0;
                }
                color = albedo * sheen * light;

                // Clear coat: a mirror at full strength, a Fresnel rim at low strength.
                float ndv = clamp(dot(n, v), 0.0, 1.0);
                float fresnel = 0.04 + 0.96 * pow(1.0 - ndv, 5.0);
                float w = s * mix(s * s, 1.0, fresnel);
                float envLevel = clamp((dot(ambient, vec3(0.333)) + dot(sunColor, vec3(0.333)) * 0.6) * 1.3, 0.03, 2.0);
                vec3 r = reflect(-v, n);
                vec3 env = toLinear(texture(reflectionMap, r).rgb) * envLevel * mix(0.55, 1.0, envShadow);
                color = mix(color, env, w) + gloss + emission;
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

    /// <summary>The form for shadow filter <paramref name="shadows"/>: 0 none, 1 one sample, 2 filtered.</summary>
    public BikeShader(int shadows) : base(Defines(shadows) + LitShader.Vertex, Defines(shadows) + Fragment.Replace(LitShader.ShadowHook, ShadowSampling.SunShadow),
        "the paint shader did not compile; painted surfaces draw with the default one")
    {
        // Raylib binds material map i to texture unit i and tells the shader through these locations.
        shader.Locs[MapLocationBase + MatcapSlot] = Loc("matcapMap");
        shader.Locs[MapLocationBase + DetailSlot] = Loc("detailMap");
        shader.Locs[MapLocationBase + CubeSlot] = Loc("reflectionMap");
        paintColor = Loc("paintColor");
        paint = Loc("paint");
        emission = Loc("emission");
        viewRotation = Loc("viewRotation");
        fogMode = Loc("fogMode");
        uvTransform = Loc("uvTransform");
    }

    static string Defines(int shadows) => $"#version 330\n#define SHADOWS {shadows}\n";

    readonly int paintColor, paint, emission, viewRotation, fogMode, uvTransform;

    public void SetFrame(Vector3 eye, Quaternion cameraRotation, Vector3 toSun, Vector3 sunLinear, Vector3 ambientLinear, int fog, Vector3 fogValues, Vector3 fogLinear)
    {
        SetLight(eye, toSun, sunLinear, ambientLinear, fogValues, fogLinear);
        Raylib.SetShaderValueMatrix(shader, viewRotation, GlSpace.ToRaylib(Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cameraRotation))));
        SetInt(fogMode, fog);
    }

    public void SetSurface(Vector4 paintColour, Vector4 paintValues, Vector3 emissionLinear, Vector4 uv)
    {
        SetVec4(paintColor, paintColour);
        SetVec4(paint, paintValues);
        SetVec3(emission, emissionLinear);
        SetVec4(uvTransform, uv);
    }
}
