using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// Swaps between detail levels of a model by its distance from the main camera. Level 0 is the
/// nearest; each level holds the renderers that draw at it and the distance it lasts to. Only the
/// current level's renderers are enabled (so the shadow pass sees the same level); the group owns
/// their enabled flag. Past the last level's distance nothing draws. A switch needs the distance to
/// cross a limit by <see cref="hysteresis"/> of it, so a model at a limit does not flicker.
/// </summary>
public sealed class LodGroup : Component
{
    /// <summary>Field of view the distances are meant for; a narrower view keeps detail further out.</summary>
    const float ReferenceFov = 60f;

    static readonly MeshRenderer[] NoRenderers = Array.Empty<MeshRenderer>();

    MeshRenderer[][] levels = Array.Empty<MeshRenderer[]>();
    float[] limits = Array.Empty<float>();
    int current = -1;

    /// <summary>Multiplies every limit (a quality setting: below 1 drops detail sooner). Non-finite or non-positive values count as 1.</summary>
    public static float distanceScale { get; set; } = 1f;

    /// <summary>Share of a limit the distance must pass it by before switching (0..0.5).</summary>
    public float hysteresis { get; set; } = 0.08f;

    /// <summary>The level drawn now; -1 before the first choice, <see cref="levelCount"/> when past the last limit.</summary>
    public int currentLevel => current;

    public int levelCount => levels.Length;

    /// <summary>
    /// Adds the next level: <paramref name="renderers"/> draw from the previous level's limit out
    /// to <paramref name="upTo"/> metres (infinity: never hidden). Limits must grow; a smaller one
    /// is raised to the previous with a warning.
    /// </summary>
    public void AddLevel(float upTo, params MeshRenderer[] renderers)
    {
        if (float.IsNaN(upTo) || upTo <= 0f)
        {
            Log.Warning($"lod group '{SafeName()}': level limit {upTo} is not a positive distance; never hiding it");
            upTo = float.PositiveInfinity;
        }
        if (limits.Length > 0 && upTo < limits[^1])
        {
            Log.Warning($"lod group '{SafeName()}': level limit {upTo} is nearer than the previous {limits[^1]}; using that");
            upTo = limits[^1];
        }
        Array.Resize(ref levels, levels.Length + 1);
        Array.Resize(ref limits, limits.Length + 1);
        levels[^1] = renderers ?? NoRenderers;
        limits[^1] = upTo;
        // Show the new set the right way at the next evaluation.
        current = -1;
    }

    /// <summary>The renderers of a level (empty outside the table).</summary>
    public IReadOnlyList<MeshRenderer> Renderers(int level) => (uint)level < (uint)levels.Length ? levels[level] : NoRenderers;

    /// <summary>The level a model at <paramref name="distance"/> should show, having shown <paramref name="current"/> (-1: none yet).</summary>
    public static int Pick(ReadOnlySpan<float> limits, int current, float distance, float hysteresis)
    {
        if (limits.Length == 0) return 0;
        if (float.IsNaN(distance)) return Math.Clamp(current, 0, limits.Length);
        float h = float.IsFinite(hysteresis) ? Math.Clamp(hysteresis, 0f, 0.5f) : 0f;
        int level = 0;
        while (level < limits.Length && distance > limits[level]) level++;
        if (current < 0 || current > limits.Length || level == current) return level;
        // Stay at the current level while the distance is within the margin of its edges.
        float lower = current > 0 ? limits[current - 1] * (1f - h) : 0f;
        float upper = current < limits.Length ? limits[current] * (1f + h) : float.PositiveInfinity;
        return distance >= lower && distance <= upper ? current : level;
    }

    /// <summary>Chooses and shows the level for a camera at <paramref name="eye"/> with a vertical field of view in degrees.</summary>
    public void Evaluate(Vector3 eye, float fieldOfView)
    {
        if (levels.Length == 0) return;
        float distance = Vector3.Distance(transform.Position, eye) * ZoomFactor(fieldOfView) / Scale();
        Show(Pick(limits, current, distance, hysteresis));
    }

    protected internal override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        Evaluate(cam.transform.Position, cam.fieldOfView);
    }

    /// <summary>How much nearer things look than at the reference view: 1 at 60°, under 1 when zoomed in.</summary>
    static float ZoomFactor(float fov)
    {
        if (!float.IsFinite(fov)) return 1f;
        float f = Math.Clamp(fov, 1f, 179f);
        return MathF.Tan(f * MathF.PI / 360f) / MathF.Tan(ReferenceFov * MathF.PI / 360f);
    }

    static float Scale()
    {
        float s = distanceScale;
        return float.IsFinite(s) && s > 0f ? s : 1f;
    }

    void Show(int level)
    {
        if (level == current) return;
        current = level;
        for (int i = 0; i < levels.Length; i++)
        {
            if (i == level) continue;
            var set = levels[i];
            for (int k = 0; k < set.Length; k++)
                if (set[k] != null && !set[k].isDestroyed) set[k].enabled = false;
        }
        if (level >= levels.Length) return;
        var shown = levels[level];
        for (int k = 0; k < shown.Length; k++)
            if (shown[k] != null && !shown[k].isDestroyed) shown[k].enabled = true;
    }

    string SafeName() => ownerOrNull?.name ?? "(unattached)";
}
