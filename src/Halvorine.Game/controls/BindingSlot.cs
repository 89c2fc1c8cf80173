namespace Halvorine.Game.Controls;

/// <summary>Which of an action's two bindings: the keyboard key or the gamepad button.</summary>
public enum BindingSlot
{
    Key = 0,
    Pad = 1,
}
