using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Scenes;

/// <summary>The look the test grounds share: daylight, and concrete with a metre grid.</summary>
public static class TestGroundLook
{
    /// <summary>A clear day: blue sky, light fog far off, a warm sun that casts shadows.</summary>
    public static void Daylight()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.48f, 0.55f);
        RenderSettings.skyTopColor = new Color(0.26f, 0.47f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.8f, 0.86f, 0.93f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.78f, 0.84f, 0.91f);
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 420f;
        var sun = new GameObject("Sun");
        sun.transform.EulerAngles = new Vector3(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.shadows = true;
        RenderSettings.sun = light;
    }

    static Texture2D? grid;

    /// <summary>Concrete with a metre grid: speed and lean read at a glance.</summary>
    public static Texture2D Grid()
    {
        if (grid != null) return grid;
        const int size = 64;
        var t = new Texture2D(size, size) { name = "Grid", repeat = true, mipmaps = true };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool line = x < 2 || y < 2;
            bool major = (x < 2 && y < 2);
            byte v = (byte)(line ? (major ? 120 : 150) : 178 + ((x * 7 + y * 13) % 9));
            t.pixels[y * size + x] = new Color32(v, v, (byte)(v + 4));
        }
        t.Apply();
        return grid = t;
    }
}
