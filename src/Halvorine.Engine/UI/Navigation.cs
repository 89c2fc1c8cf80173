namespace Halvorine.Engine.UI;

/// <summary>Where arrow keys, the d-pad and the stick move the selection from a selectable.</summary>
public struct Navigation
{
    public NavigationMode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public static Navigation defaultNavigation => new() { mode = NavigationMode.Automatic };
}
