using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Content;

/// <summary>
/// Builds the ride scene: for now a short lit street to look at — ground, a road, a few
/// buildings, lamps, a ball on a plinth, a camera at a rider's eye height, sun, fog and sky.
/// </summary>
public static class RideScene
{
    public static IEnumerator Build()
    {
        new GameObject("Ride");
        SetLook();
        yield return 0.2f;

        var cube = Primitives.Cube();
        var ground = Add("Ground", Primitives.Plane(600f, 600f, 4), Lit(new Color(0.42f, 0.55f, 0.3f), GrassTexture(), 60f), Vector3.Zero, Vector3.Zero, Vector3.One);
        ground.GetComponent<MeshRenderer>()!.castShadows = false;

        var road = Add("Road", Primitives.Plane(8f, 600f, 1), Lit(Color.white, RoadTexture(), 1f, 75f), new Vector3(0, 0.02f, 0), Vector3.Zero, Vector3.One);
        road.GetComponent<MeshRenderer>()!.castShadows = false;
        var kerb = Lit(new Color(0.72f, 0.7f, 0.66f));
        Add("Pavement L", cube, kerb, new Vector3(-5.5f, 0.08f, 0), Vector3.Zero, new Vector3(3f, 0.16f, 600f));
        Add("Pavement R", cube, kerb, new Vector3(5.5f, 0.08f, 0), Vector3.Zero, new Vector3(3f, 0.16f, 600f));
        yield return 0.5f;

        Color[] walls =
        {
            new(0.85f, 0.55f, 0.42f), new(0.93f, 0.86f, 0.62f), new(0.55f, 0.68f, 0.82f),
            new(0.9f, 0.9f, 0.88f), new(0.62f, 0.45f, 0.4f), new(0.58f, 0.75f, 0.6f),
        };
        var glass = new Material(Material.TransparentShader) { name = "Glass", color = new Color(0.55f, 0.75f, 0.9f, 0.45f), smoothness = 0.9f };
        for (int i = 0; i < 12; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = 8f + (i / 2) * 16f;
            float h = 6f + (i * 7 % 5) * 3f;
            float w = 9f + (i * 3 % 4);
            var mat = Lit(walls[i % walls.Length]);
            Add($"Building {i}", cube, mat, new Vector3(side * (12f + w * 0.5f), h * 0.5f, z), new Vector3(0, side * 3f, 0), new Vector3(w, h, 11f));
            // A band of windows on the street side, just proud of the wall.
            Add($"Windows {i}", cube, glass, new Vector3(side * (11.9f), h * 0.55f, z), Vector3.Zero, new Vector3(0.1f, h * 0.5f, 8f));
        }
        yield return 0.8f;

        var pole = Lit(new Color(0.2f, 0.22f, 0.25f), smoothness: 0.6f, metallic: 0.8f);
        var bulb = new Material(Material.UnlitShader) { name = "Lamp bulb", color = new Color(1f, 0.85f, 0.55f), emissionColor = new Color(1f, 0.8f, 0.5f) };
        var lampCylinder = Primitives.Cylinder(0.08f, 5f, 12);
        var bulbSphere = Primitives.Sphere(0.25f, 16, 10);
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? 4.6f : -4.6f;
            float z = 14f + i * 18f;
            Add($"Lamp post {i}", lampCylinder, pole, new Vector3(side, 2.5f, z), Vector3.Zero, Vector3.One);
            var b = Add($"Lamp {i}", bulbSphere, bulb, new Vector3(side, 5.1f, z), Vector3.Zero, Vector3.One);
            b.GetComponent<MeshRenderer>()!.castShadows = false;
            var light = b.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.78f, 0.5f);
            light.intensity = 2.5f;
            light.range = 12f;
        }

        Add("Plinth", Primitives.Cylinder(1.2f, 0.8f, 32), Lit(new Color(0.8f, 0.78f, 0.74f)), new Vector3(-3.2f, 0.4f, 30f), Vector3.Zero, Vector3.One);
        Add("Ball", Primitives.Sphere(1f, 40, 24), Lit(new Color(0.95f, 0.45f, 0.15f), smoothness: 0.8f), new Vector3(-3.2f, 1.8f, 30f), Vector3.Zero, Vector3.One);

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.Position = new Vector3(1.8f, 1.6f, -4f);
        cam.transform.LookAt(new Vector3(-0.5f, 1.2f, 30f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 600f;
        camera.clearFlags = CameraClearFlags.Skybox;

        var sunObject = new GameObject("Sun");
        sunObject.transform.EulerAngles = new Vector3(35f, 110f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.93f, 0.8f);
        sun.intensity = 1.15f;
        sun.shadows = true;
        RenderSettings.sun = sun;
        yield return 1f;
    }

    static void SetLook()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.42f, 0.46f, 0.55f);
        RenderSettings.skyTopColor = new Color(0.24f, 0.45f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.85f, 0.93f);
        RenderSettings.groundColor = new Color(0.45f, 0.47f, 0.42f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.76f, 0.83f, 0.91f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 260f;
    }

    static GameObject Add(string name, Mesh mesh, Material material, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.Position = position;
        go.transform.EulerAngles = euler;
        go.transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
        return go;
    }

    static Material Lit(Color color, Texture2D? texture = null, float tileX = 1f, float tileY = -1f, float smoothness = 0.2f, float metallic = 0f) => new()
    {
        color = color,
        mainTexture = texture,
        mainTextureScale = new Vector2(tileX, tileY < 0f ? tileX : tileY),
        smoothness = smoothness,
        metallic = metallic,
    };

    /// <summary>Asphalt with a dashed centre line and solid edge lines; one tile is 8 m of road.</summary>
    static Texture2D RoadTexture()
    {
        const int w = 64, h = 64;
        var t = new Texture2D(w, h) { name = "Road", repeat = true, mipmaps = true };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float n = Noise(x, y) * 0.08f;
                float g = 0.25f + n;
                var c = new Color(g, g, g * 1.04f);
                bool edge = x is 3 or 4 or 59 or 60;
                bool centre = x is 31 or 32 && y < h / 2;
                if (edge || centre) c = new Color(0.88f, 0.88f, 0.84f);
                t.SetPixel(x, y, Color32.From(c));
            }
        t.Apply();
        return t;
    }

    static Texture2D GrassTexture()
    {
        const int s = 64;
        var t = new Texture2D(s, s) { name = "Grass", repeat = true, mipmaps = true };
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float n = Noise(x, y), m = Noise(x / 8, y / 8 + 97);
                float v = 0.82f + 0.18f * n - 0.1f * m;
                t.SetPixel(x, y, Color32.From(new Color(v * 0.95f, v, v * 0.85f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>Repeatable 0..1 value noise from the pixel position.</summary>
    static float Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
