/*
 * Builds a still scene in which balls sharing one mesh differ only by their material, so paints
 * and patterns can be compared side by side. Build fills a VPM table first, because Paint takes
 * its lookup textures, reflection cubemaps and patterns from it by index. The top row varies the
 * paint and keeps pattern 0; the lower row keeps paint 0 and varies the pattern. Being an
 * iterator, Build does nothing until it is advanced, and it hands control back at 0.3, 0.6 and 1
 * with the scene built up to that point.
 */
using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.Modelling;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>
/// A look at the paints: a ball in each paint with its reflection on the top row, the body
/// patterns over gloss paint below, each labelled in 3D text, on a lit floor under the ride's sky.
/// </summary>
public static class PaintShowcase
{
    /// <summary>
    /// Entry i goes with paint i of the VPM table and name i of PaintLibrary, so the order here
    /// matters. Reflection goes into the shader as it stands, from 0.12 for the dullest sample to 1
    /// for the white one.
    /// </summary>
    static readonly (Color color, float reflection)[] PaintSamples =
    {
        (new Color(0.8f, 0.06f, 0.05f), 0.5f),
        (new Color(0.2f, 0.42f, 0.85f), 0.6f),
        (new Color(0.95f, 0.95f, 0.93f), 0.5f),
        (new Color(0.6f, 0.02f, 0.25f), 0.65f),
        (new Color(1f, 1f, 1f), 1f),
        (new Color(0.42f, 0.45f, 0.5f), 0.12f),
    };

    /// <summary>
    /// Entry i is the body colour under pattern i + 1; the colours only give each pattern something
    /// to show up against.
    /// </summary>
    static readonly Color[] PatternPaints =
    {
        new(0.1f, 0.35f, 0.8f), new(0.08f, 0.08f, 0.09f), new(0.95f, 0.95f, 0.95f), new(0.78f, 0.7f, 0.52f),
        new(0.95f, 0.5f, 0.05f), new(0.95f, 0.95f, 0.93f), new(0.7f, 0.05f, 0.05f),
    };

    public static IEnumerator Build()
    {
        new GameObject("PaintShowcase");
        SetLook();
        var table = new GameObject("VPM").AddComponent<VPM>();
        table.FillFromLibrary();
        yield return 0.3f;

        var floor = Add("Floor", Primitives.Plane(60f, 60f, 1), new Material { color = new Color(0.5f, 0.5f, 0.52f), smoothness = 0.35f }, new Vector3(0, 0, 6f), Vector3.One);
        floor.GetComponent<MeshRenderer>()!.castShadows = false;

        var ball = Primitives.Sphere(0.5f, 64, 40);
        // The shorter list decides, so a sample without a paint in the table, or a paint without a
        // sample, gets no ball.
        int paints = Math.Min(table.CarPaints.Length, PaintSamples.Length);
        for (int i = 0; i < paints; i++)
        {
            // Centres the row on x = 0 whatever its length: six paints, 1.3 apart, run from -3.25
            // to 3.25.
            float x = (i - (paints - 1) * 0.5f) * 1.3f;
            var (color, reflection) = PaintSamples[i];
            var m = Paint(table, i, color, reflection, 0);
            Add($"Paint {i}", ball, m, new Vector3(x, 1.65f, 4f), Vector3.One);
            Label(PaintLibrary.PaintNames[i], new Vector3(x, 1.02f, 3.45f));
        }
        yield return 0.6f;

        // Pattern 0 is left out of this row, hence one less than the table holds here and i + 1
        // below.
        int patterns = Math.Min(table.patterns.Length - 1, PatternPaints.Length);
        for (int i = 0; i < patterns; i++)
        {
            // The same centring with a tighter step: seven patterns run from -3.24 to 3.24, about
            // as wide as six paints above.
            float x = (i - (patterns - 1) * 0.5f) * 1.08f;
            var m = Paint(table, 0, PatternPaints[i], 0.5f, i + 1);
            // Turned so the front of each pattern (the texture's left edge) faces the camera.
            var go = Add($"Pattern {i + 1}", ball, m, new Vector3(x, 0.5f, 2.6f), Vector3.One);
            go.transform.EulerAngles = new Vector3(0f, 90f, 0f);
        }

        var plate = Add("Plate", Primitives.Box(new Vector3(1.1f, 0.32f, 0.03f)), new Material { color = new Color(0.95f, 0.85f, 0.2f), smoothness = 0.5f }, new Vector3(2.6f, 0.2f, 1.0f), Vector3.One);
        plate.transform.EulerAngles = new Vector3(0f, -20f, 0f);
        var plateText = new GameObject("Plate text");
        plateText.transform.SetParent(plate.transform, false);
        // The plate is 0.03 thick, so its face lies 0.015 from the centre; at -0.02 the text
        // floats 0.005 in front of it, on the camera's side. As a child it also takes the plate's
        // turn.
        plateText.transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        var tm = plateText.AddComponent<TextMesh>();
        tm.text = VehicleLookKeys.DefaultPlate;
        tm.characterSize = 0.2f;
        tm.anchor = TextAnchor.MiddleCenter;
        tm.alignment = TextAlignment.Center;
        tm.color = new Color(0.05f, 0.05f, 0.08f);
        tm.bold = true;

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.Position = new Vector3(0f, 2.2f, -3.4f);
        // LookAt aims from the current position, so the position has to be set first.
        cam.transform.LookAt(new Vector3(0f, 1.05f, 3.5f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 200f;
        camera.clearFlags = CameraClearFlags.Skybox;

        var sunObject = new GameObject("Sun");
        sunObject.transform.EulerAngles = new Vector3(40f, 150f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.94f, 0.84f);
        sun.intensity = 1.1f;
        sun.shadows = true;
        RenderSettings.sun = sun;
        yield return 1f;
    }

    /// <summary>
    /// Makes a new material on each call, so setting one ball's colour or pattern leaves the others
    /// alone. The paint index must be valid in both CarPaints and CarCubePaints, which are read as
    /// a pair, and the pattern index in patterns.
    /// </summary>
    static Material Paint(VPM table, int paint, Color color, float reflection, int pattern)
    {
        var m = new Material(Material.BikeShader) { name = $"Paint {paint}" };
        m.SetColor("_DiffuseColor", color);
        m.SetFloat("_ReflectionStrength", reflection);
        m.SetTexture("_MatCapLookup", table.CarPaints[paint]);
        m.SetCubemap("_ReflectionMap", table.CarCubePaints[paint]);
        m.SetTexture("_DetailMap", table.patterns[pattern]);
        return m;
    }

    static void Label(string text, Vector3 at)
    {
        var go = new GameObject($"Label {text}");
        go.transform.Position = at;
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.characterSize = 0.16f;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.color = new Color(0.1f, 0.1f, 0.12f);
    }

    static void SetLook()
    {
        // Reset runs before the colours are set, as it would otherwise undo them. The sun is
        // assigned later, in Build.
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.42f, 0.46f, 0.55f);
        RenderSettings.skyTopColor = new Color(0.24f, 0.45f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.85f, 0.93f);
        RenderSettings.groundColor = new Color(0.45f, 0.47f, 0.42f);
    }

    static GameObject Add(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.Position = position;
        go.transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
        return go;
    }
}
