/*
 * Labels an action by using its enum number as an index into a fixed table.
 */
namespace Halvorine.Game.Controls;

/// <summary>What the controls screen calls each action.</summary>
public static class ActionNames
{
    /// <summary>
    /// Must follow GameAction's order, from Throttle at 0 to ReplayOrbit at 24.
    /// </summary>
    static readonly string[] Names =
    {
        "Throttle", "Brake", "Steer left", "Steer right", "Wheelie", "Front brake", "Left indicator",
        "Right indicator", "Stand up", "Camera view", "Head lights", "Hazard lights", "Music", "Touch pads",
        "Pause", "Take photo", "Confirm", "Back", "Restart the ride", "Back to the garage", "Photo mode",
        "Replay", "Replay: pause", "Replay: slow", "Replay: orbit",
    };

    /// <summary>
    /// GameAction.Count, 25, is past the end and gives "?".
    /// </summary>
    public static string Of(GameAction action) => (uint)action < (uint)Names.Length ? Names[(int)action] : "?";
}
