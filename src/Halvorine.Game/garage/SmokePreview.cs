using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Garage;

/// <summary>
/// The garage's tyre-smoke preview: while the menu's preview is on, puffs roll off the shown bike's
/// rear wheel in its smoke colour (or shifting colours when the smoke is random).
/// </summary>
public sealed class SmokePreview : Component
{
    public const int Puffs = 14;
    /// <summary>Seconds a puff lives.</summary>
    public float life = 1.6f;

    readonly GameObject[] puffs = new GameObject[Puffs];
    readonly Material[] materials = new Material[Puffs];
    float clock;
    bool shown;

    protected override void Awake()
    {
        var mesh = Primitives.Sphere(0.5f, 16, 10);
        for (int i = 0; i < Puffs; i++)
        {
            var go = new GameObject($"Puff {i}");
            go.transform.SetParent(transform, false);
            materials[i] = new Material(Material.TransparentShader) { name = "Smoke", color = new Color(1, 1, 1, 0), smoothness = 0f };
            go.AddComponent<MeshFilter>().mesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.material = materials[i];
            r.castShadows = false;
            go.SetActive(false);
            puffs[i] = go;
        }
    }

    protected override void Update()
    {
        var menu = MainMenu.manage;
        var car = menu?.currentCarP?.carController;
        bool on = menu != null && menu.priviewSmoke && car != null && car.smokeOn && car.RearWheelCollider != null;
        if (on != shown)
        {
            shown = on;
            for (int i = 0; i < Puffs; i++) puffs[i].SetActive(on);
        }
        if (!on) return;
        clock += Time.unscaledDeltaTime;
        var wheel = car!.RearWheelCollider!.transform;
        var bike = car.transform;
        Vector3 ground = new(wheel.Position.X, bike.Position.Y + 0.15f, wheel.Position.Z);
        for (int i = 0; i < Puffs; i++)
        {
            float age = Mathx.Repeat(clock + i * life / Puffs, life);
            float u = age / life;
            var t = puffs[i].transform;
            // Each puff drifts back and up from the tyre, swelling as it thins out.
            float side = MathF.Sin(i * 2.399f) * 0.35f;
            t.Position = ground - bike.Forward * (0.25f + u * 1.6f) + bike.Right * side * u + Vector3.UnitY * (u * 0.9f);
            float size = 0.25f + u * 1.1f;
            t.LocalScale = new Vector3(size, size * 0.85f, size);
            var c = car.smokeRandom[0] ? Color.HSVToRGB(Mathx.Repeat(clock * 0.15f + i * 0.07f, 1f), 0.65f, 1f) : car.smokeColors[0];
            materials[i].color = new Color(c.r, c.g, c.b, 0.42f * (1f - u) * MathF.Min(1f, u * 6f));
        }
    }
}
