namespace Halvorine.Desktop.Rendering;

/// <summary>The sun-shadow lookup both surface shaders compile in (after their uniforms and inputs).</summary>
static class ShadowSampling
{
    /// <summary>
    /// SHADOWS 1 takes one sample; 2 takes nine, a texel and a half apart, which blurs the edge over
    /// about five texels for a third of the cost of sampling all 25.
    /// </summary>
    internal const string SunShadow = """
        #if SHADOWS > 0
        float sunShadow(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            float slope = clamp(1.0 - dot(n, sunDir), 0.0, 1.0);
            float bias = shadowParams.y * (1.0 + 3.0 * slope);
        #if SHADOWS == 1
            float lit = p.z - bias > texture(texture1, p.xy).r ? 0.0 : 1.0;
        #else
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - bias > texture(texture1, p.xy + vec2(x, y) * (shadowParams.x * 1.5)).r ? 0.0 : 1.0;
            lit /= 9.0;
        #endif
            // Fade out toward the edge of the shadow box so its end is not a hard line; nothing past it.
            vec2 edge = abs(p.xy * 2.0 - 1.0);
            float fade = smoothstep(shadowParams.z, 1.0, max(edge.x, edge.y));
            return (edge.x >= 1.0 || edge.y >= 1.0 || p.z >= 1.0) ? 1.0 : mix(lit, 1.0, fade);
        }
        #endif

        """;
}
