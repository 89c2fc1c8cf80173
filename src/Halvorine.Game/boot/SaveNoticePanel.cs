/*
 * Assembles the save notice's widgets in code and wires them to a SaveNotice component on the
 * canvas root, which fills in the text and decides on showing it when it starts. The dim layer is
 * the object that gets shown and hidden, so the box, labels and button inside go with it.
 */
using Halvorine.Engine.Core;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Boot;

/// <summary>Builds the save notice: a box over the first screen with the message and an OK button.</summary>
public static class SaveNoticePanel
{
    public static SaveNotice Build()
    {
        var root = Canvas("SaveNoticeCanvas", sortingOrder: 105).transform;
        var notice = root.gameObject.AddComponent<SaveNotice>();
        var panel = Image("SaveNotice", root, new Color(0f, 0f, 0f, 0.55f));
        panel.rectTransform.Fill();
        panel.raycastTarget = true;

        var box = Image("Box", panel.transform, new Color(0.10f, 0.06f, 0.05f, 0.96f), GeneratedTextures.RoundedBox);
        box.rectTransform.Place(Center, 0, 0, 760, 330);
        var heading = Label("Heading", box.transform, "YOUR SAVE WAS DAMAGED", UiTheme.HeadingSize, Engine.UI.TextAnchor.MiddleLeft, UiTheme.Accent);
        heading.rectTransform.Place(TopLeft, 40, 28, 680, 48);
        heading.bold = true;
        var message = Label("Message", box.transform, "", UiTheme.BodySize, Engine.UI.TextAnchor.UpperLeft, UiTheme.Text);
        message.rectTransform.Place(TopLeft, 40, 90, 680, 150);
        message.wrap = true;
        var ok = Button("Ok", box.transform, "OK", "باشه", UiTheme.Button, notice.Dismiss);
        ok.rectTransform.Place(BottomRight, -40, -28, 160, 52);

        // SaveNotice.Start passes over a field that is null, so these must be set before it runs;
        // without panel, the box would stay up even for a clean save.
        notice.panel = panel.gameObject;
        notice.okButton = ok.gameObject;
        notice.heading = heading;
        notice.message = message;
        return notice;
    }
}
