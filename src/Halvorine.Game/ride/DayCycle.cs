using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Ride;

/// <summary>
/// The town's time of day: the sun crosses the sky, the sky, fog and ambient light follow it, and the
/// street lamps come on at dusk and go off at dawn. A whole day passes in <see cref="minutesPerDay"/>
/// real minutes of riding (game time, so a paused ride keeps its light).
/// </summary>
public sealed class DayCycle : Component
{
    /// <summary>Hour of the day, 0..24.</summary>
    public float hour = 16.5f;
    public float minutesPerDay = 24f;
    public Light? sun;
    public string lampMaterialName = "Lamp head";
    /// <summary>Hours at which the lamps come on and go off.</summary>
    public float lampsOn = 19.2f, lampsOff = 6.4f;

    readonly struct Key(float hour, Color top, Color horizon, Color ambient, Color sunColor, float sunIntensity)
    {
        public readonly float hour = hour;
        public readonly Color top = top, horizon = horizon, ambient = ambient, sunColor = sunColor;
        public readonly float sunIntensity = sunIntensity;
    }

    static readonly Key[] Keys =
    {
        new(0f, new(0.02f, 0.03f, 0.08f), new(0.06f, 0.08f, 0.16f), new(0.10f, 0.12f, 0.2f), new(0.5f, 0.6f, 0.9f), 0.12f),
        new(5.5f, new(0.05f, 0.07f, 0.16f), new(0.45f, 0.32f, 0.35f), new(0.18f, 0.18f, 0.26f), new(1f, 0.55f, 0.35f), 0.2f),
        new(7.5f, new(0.28f, 0.45f, 0.75f), new(0.95f, 0.78f, 0.62f), new(0.38f, 0.38f, 0.45f), new(1f, 0.8f, 0.6f), 0.9f),
        new(12.5f, new(0.22f, 0.44f, 0.82f), new(0.8f, 0.87f, 0.94f), new(0.46f, 0.5f, 0.58f), new(1f, 0.96f, 0.88f), 1.2f),
        new(17.5f, new(0.24f, 0.42f, 0.76f), new(0.92f, 0.8f, 0.66f), new(0.42f, 0.42f, 0.48f), new(1f, 0.85f, 0.65f), 1.0f),
        new(19.5f, new(0.14f, 0.14f, 0.32f), new(0.98f, 0.5f, 0.32f), new(0.26f, 0.22f, 0.28f), new(1f, 0.5f, 0.28f), 0.45f),
        new(21f, new(0.03f, 0.04f, 0.1f), new(0.12f, 0.12f, 0.22f), new(0.12f, 0.13f, 0.2f), new(0.5f, 0.6f, 0.9f), 0.12f),
        new(24f, new(0.02f, 0.03f, 0.08f), new(0.06f, 0.08f, 0.16f), new(0.10f, 0.12f, 0.2f), new(0.5f, 0.6f, 0.9f), 0.12f),
    };

    readonly List<Light> streetLights = new();
    Material? lampMaterial;
    Color lampGlow;
    bool lampsLit = true;

    protected override void Start()
    {
        sun ??= RenderSettings.sun;
        var lights = Light.all;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].type == LightType.Point) streetLights.Add(lights[i]);
        var renderers = MeshRenderer.all;
        for (int i = 0; i < renderers.Count && lampMaterial == null; i++)
            if (renderers[i].sharedMaterial is { } m && m.name == lampMaterialName) lampMaterial = m;
        if (lampMaterial != null) lampGlow = lampMaterial.emissionColor;
        Apply();
    }

    protected override void Update()
    {
        if (minutesPerDay > 0f) hour = Mathx.Repeat(hour + Time.deltaTime * 24f / (minutesPerDay * 60f), 24f);
        Apply();
    }

    /// <summary>Sets the sun, sky, fog, ambient light and lamps for <see cref="hour"/>.</summary>
    public void Apply()
    {
        int k = 0;
        while (k < Keys.Length - 2 && hour >= Keys[k + 1].hour) k++;
        var a = Keys[k];
        var b = Keys[k + 1];
        float t = Mathx.InverseEase(a.hour, b.hour, hour);
        var top = Color.Ease(a.top, b.top, t);
        var horizon = Color.Ease(a.horizon, b.horizon, t);
        RenderSettings.skyTopColor = top;
        RenderSettings.skyHorizonColor = horizon;
        RenderSettings.fogColor = horizon;
        RenderSettings.ambientLight = Color.Ease(a.ambient, b.ambient, t);

        if (sun != null)
        {
            // Up at six, highest at one, down at nine; below the horizon the light is the moon's.
            float day = (hour - 6f) / 15f;
            bool up = day > 0f && day < 1f;
            float elevation = up ? MathF.Sin(day * MathF.PI) * 62f + 4f : 35f;
            float azimuth = 90f + (up ? day : 0.5f) * 180f;
            sun.transform.EulerAngles = new Vector3(elevation, azimuth, 0f);
            sun.color = Color.Ease(a.sunColor, b.sunColor, t);
            sun.intensity = Mathx.Ease(a.sunIntensity, b.sunIntensity, t);
        }

        bool lit = hour >= lampsOn || hour < lampsOff;
        if (lit == lampsLit) return;
        lampsLit = lit;
        for (int i = 0; i < streetLights.Count; i++) streetLights[i].enabled = lit;
        if (lampMaterial != null) lampMaterial.emissionColor = lit ? lampGlow : lampGlow * 0.08f;
    }
}
