using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Extras;

/// <summary>The floating labels' content: the canvas with its "Game Play" group and the label template.</summary>
public static class VehicleLabels
{
    /// <summary>Under the ride's HUD, so panels and menus cover the labels.</summary>
    public const int LabelOrder = 5;
    public static readonly Vector2 Size = new(220f, 64f);

    static readonly Color Back = new(0.04f, 0.05f, 0.08f, 0.72f);
    static readonly Color Edge = new(0.55f, 0.85f, 1f, 0.9f);

    /// <summary>The label template: a dark card with the number over the name.</summary>
    public static readonly Template Template = new("VehicleLabel", (_, _) => Build());

    /// <summary>The labels' canvas: its "Game Play" group holds the label root the labels hang under.</summary>
    public static Canvas BuildCanvas()
    {
        var canvas = Canvas("RideLabels", LabelOrder);
        var group = Node(HealthBar.GroupName, canvas.transform);
        group.Fill();
        var root = Node("Labels", group.transform);
        root.Fill();
        var fade = root.gameObject.AddComponent<CanvasGroup>();
        fade.interactable = false;
        fade.blocksRaycasts = false;
        // Switched on by the first label made.
        fade.enabled = false;
        return canvas;
    }

    static GameObject Build()
    {
        var card = RectTransform.Ensure(new GameObject("VehicleLabel"));
        // The card's bottom edge sits on the vehicle's point (y runs down).
        card.pivot = new Vector2(0.5f, 1f);
        card.sizeDelta = Size;
        var group = card.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var back = Image("Back", card.transform, Back);
        back.rectTransform.Fill();
        var edge = Image("Edge", card.transform, Edge);
        edge.rectTransform.Place(Top, 0, 0, Size.X, 3);
        var number = Label(HealthBar.NumberChild, card.transform, "", UiTheme.BodySize + 4, TextAnchor.MiddleCenter, Color.white);
        number.rectTransform.Place(Top, 0, 4, Size.X - 12, 32);
        number.bold = true;
        number.wrap = false;
        var name = Label(HealthBar.NameChild, card.transform, "", UiTheme.SmallSize, TextAnchor.MiddleCenter, Edge);
        name.rectTransform.Place(Top, 0, 36, Size.X - 12, 24);
        name.wrap = false;
        return card.gameObject;
    }
}
