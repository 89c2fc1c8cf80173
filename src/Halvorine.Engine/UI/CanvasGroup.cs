using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>Fades and gates a whole subtree of widgets at once.</summary>
public sealed class CanvasGroup : Component
{
    float a = 1f;

    /// <summary>Multiplies the alpha of everything under this object, 0..1.</summary>
    public float alpha
    {
        get => a;
        set => a = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f;
    }

    /// <summary>False: the widgets below ignore the pointer and keys (they still draw).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>False: the pointer passes through this subtree to whatever lies beneath.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one are not applied.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Walks up from an object: is everything on the way interactable?</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.Parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
