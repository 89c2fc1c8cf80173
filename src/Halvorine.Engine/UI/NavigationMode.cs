namespace Halvorine.Engine.UI;

public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,
    /// <summary>The nearest selectable in the pressed direction.</summary>
    Automatic,
    /// <summary>Only the four selectables named in <see cref="Navigation"/>.</summary>
    Explicit,
}
