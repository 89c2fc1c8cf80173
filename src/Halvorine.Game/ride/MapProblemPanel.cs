/*
 * Decides whether a town map can be ridden and, if not, covers the screen with the reason and a
 * way back to the menu. The sentence from Problem is meant to be handed to Build, which only logs
 * and draws, so the caller must itself refrain from starting the ride.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Town;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Ride;

/// <summary>What the ride shows in place of a ride when its town map gives nowhere to start or nothing to ride on.</summary>
public static class MapProblemPanel
{
    public const string ObjectName = "MapProblem";

    /// <summary>Why the map cannot be ridden, or null when it can.</summary>
    public static string? Problem(TownMap map)
    {
        // Tested before the single cases, so a map lacking both gets a message that names both.
        if (map.spawns.Count == 0 && map.roads.Count == 0) return "The town map has no spawn point and no roads.";
        if (map.spawns.Count == 0) return "The town map has no spawn point, so there is nowhere to start the ride.";
        if (map.roads.Count == 0) return "The town map has no roads to ride on.";
        return null;
    }

    public static void Build(string problem, string mapPath)
    {
        Log.Error($"ride: {problem} ({mapPath}); not starting the ride");
        var root = Canvas("MapProblemCanvas", sortingOrder: 100).transform;
        var panel = Image(ObjectName, root, new Color(0.02f, 0.02f, 0.04f, 0.96f));
        panel.rectTransform.Fill();
        // Lets the full-screen panel catch pointer input instead of passing it to UI beneath.
        panel.raycastTarget = true;
        var heading = Label("Heading", panel.transform, "THE TOWN CANNOT BE RIDDEN", UiTheme.HeadingSize, Engine.UI.TextAnchor.MiddleCenter, UiTheme.Accent);
        heading.rectTransform.Place(Center, 0, -110, 900, 50);
        heading.bold = true;
        // Another sentence is appended here, so problem must be a complete sentence with its full
        // stop.
        var message = Label("Message", panel.transform, problem + " The log beside the save names every line it skipped.",
            UiTheme.BodySize, Engine.UI.TextAnchor.UpperCenter, UiTheme.Text);
        message.rectTransform.Place(Center, 0, -20, 860, 110);
        message.wrap = true;
        var back = Button("Back", panel.transform, "Back to the garage", "بازگشت به گاراژ", UiTheme.Button, () =>
        {
            // Preferences are saved before the scene change is requested.
            PrefStore.Save();
            SceneManager.LoadScene(SceneIds.Menu);
        });
        back.rectTransform.Place(Center, 0, 110, 360, 60);
        Events(back);
    }
}
