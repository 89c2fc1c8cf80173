using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>How a style looks in one state; only the normal state exists here.</summary>
public sealed class GUIStyleState
{
    public Color textColor { get; set; } = Color.black;

    /// <summary>Fill behind the content (boxes); fully clear draws nothing.</summary>
    public Color background { get; set; } = Color.clear;

    public GUIStyleState() { }

    public GUIStyleState(GUIStyleState other)
    {
        textColor = other.textColor;
        background = other.background;
    }
}
