using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Traffic;

/// <summary>
/// Keeps traffic cars and pedestrians that left the player's neighbourhood, switched off, and hands
/// them out again instead of building new ones: a car is hundreds of objects, and building one per
/// spawn kept the garbage collector busy through a whole ride.
/// </summary>
public sealed class TrafficPool
{
    readonly Dictionary<Template, Stack<GameObject>> idle = new();

    /// <summary>Objects waiting to be handed out again.</summary>
    public int idleCount { get; private set; }

    /// <summary>An object of <paramref name="template"/> at a pose: a kept one when there is one, else a new build.</summary>
    public GameObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (!Has(template)) return Build(template, position, rotation);
        var go = idle[template].Pop();
        idleCount--;
        // Placed before it is switched on, so its body joins the physics world where it stands.
        go.transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        Reuse(go);
        return go;
    }

    /// <summary>
    /// <paramref name="picked"/> when one of it is kept, else another of the first
    /// <paramref name="count"/> templates that has one (looking on from the picked one), else
    /// <paramref name="picked"/>: a spawn then reuses what is there instead of building mid-ride
    /// because the draw fell on a template whose objects are all out.
    /// </summary>
    public Template Stocked(Template[] templates, int count, Template picked)
    {
        if (Has(picked)) return picked;
        count = Math.Min(count, templates.Length);
        int start = Array.IndexOf(templates, picked, 0, count);
        if (start < 0) return picked;
        for (int k = 1; k < count; k++)
        {
            var t = templates[(start + k) % count];
            if (Has(t)) return t;
        }
        return picked;
    }

    bool Has(Template template)
    {
        if (!idle.TryGetValue(template, out var kept)) return false;
        // Drop what was destroyed while kept, so it does not pass for stock.
        while (kept.Count > 0 && kept.Peek().isDestroyed)
        {
            kept.Pop();
            idleCount--;
        }
        return kept.Count > 0;
    }

    GameObject Build(Template template, Vector3 position, Quaternion rotation)
    {
        var built = GameObject.Instantiate(template, position, rotation);
        var despawn = built.GetComponent<DespawnByDistance>();
        if (despawn != null)
        {
            despawn.pool = this;
            despawn.template = template;
        }
        return built;
    }

    /// <summary>Builds <paramref name="each"/> objects of every template ahead of the ride, so the first
    /// waves place kept objects instead of building them mid-ride.</summary>
    public void Fill(Template[] templates, int each)
    {
        for (int i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            for (int n = 0; n < each; n++)
            {
                var go = Build(template, FarAway, Quaternion.Identity);
                go.GetComponent<DespawnByDistance>()?.Unclaim();
                Give(go, template);
            }
        }
    }

    // Where objects are built before the ride needs them: out of reach of every query in the town.
    static readonly Vector3 FarAway = new(0f, -5000f, 0f);

    /// <summary>Switches <paramref name="root"/> off and keeps it for <paramref name="template"/>.</summary>
    public void Give(GameObject root, Template template)
    {
        if (root.isDestroyed) return;
        root.SetActive(false);
        if (!idle.TryGetValue(template, out var kept)) idle[template] = kept = new Stack<GameObject>();
        kept.Push(root);
        idleCount++;
    }

    static void Reuse(GameObject go)
    {
        go.GetComponent<DespawnByDistance>()?.Claim();
        go.GetComponent<TrafficAIVehicle>()?.Reuse();
        go.GetComponent<TrafficCarDrive>()?.Reuse();
        go.GetComponent<Pedestrian>()?.Reuse();
    }
}
