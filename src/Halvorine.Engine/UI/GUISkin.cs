/*
 * Holds the styles GUI.Label and GUI.Box use when passed none; edits to them affect later calls,
 * not commands already queued.
 */
using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>The default styles of the immediate-mode GUI.</summary>
public sealed class GUISkin
{
    /// <summary>
    /// Background stays clear, and the unset fontSize of 0 resolves to 13 pixels.
    /// </summary>
    public GUIStyle label { get; set; } = new()
    {
        normal = new GUIStyleState { textColor = new Color(0.9f, 0.9f, 0.9f) },
        richText = true,
        wordWrap = true,
    };

    /// <summary>
    /// Padding of 2 on every side leaves a 100×20 box a 96×16 text area.
    /// </summary>
    public GUIStyle box { get; set; } = new()
    {
        alignment = TextAnchor.UpperCenter,
        normal = new GUIStyleState { textColor = new Color(0.8f, 0.8f, 0.8f), background = new Color(0.1f, 0.1f, 0.1f, 0.6f) },
        richText = true,
        wordWrap = true,
        padding = 2f,
    };
}
