/*
 * Checks the queue behind the immediate-mode GUI: drawing calls add commands, which the tests read
 * back through GUI.commands. One test draws from a component's OnGUI over several host frames; the
 * other opens a pass by hand and draws directly. Queue and colours are static on GUI, so anything
 * a pass leaves behind could show up in the next.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Tests.UI;

public class GuiTests
{
    sealed class Hud : Component
    {
        public readonly GUIStyle big = new() { fontSize = 40, normal = new GUIStyleState { textColor = Color.white } };

        protected internal override void OnGUI()
        {
            GUI.Label(new Rect(10, 10, 100, 40), "first", big);
            GUI.color = Color.red;
            GUI.Label(new Rect(10, 60, 100, 40), "second", big);
            // Empty text queues nothing, which is why four drawing calls give three commands.
            GUI.Label(new Rect(10, 60, 100, 40), "");
            GUI.Box(new Rect(0, 0, 50, 20), "box");
            // Left for the next pass, which must not see it.
            GUI.color = Color.black;
        }
    }

    [Fact]
    public void Each_pass_starts_with_an_empty_queue_and_white_colours()
    {
        var host = TestHost.Create();
        new GameObject("hud").AddComponent<Hud>();
        for (int frame = 0; frame < 3; frame++)
        {
            host.RunFrame();
            var cmds = GUI.commands;
            Assert.Equal(3, cmds.Length);
            Assert.Equal("first", cmds[0].text);
            Assert.Equal(Color.white, cmds[0].textColor);
            Assert.Equal(Color.red, cmds[1].textColor);
            Assert.Equal(GuiCommandKind.Box, cmds[2].kind);
        }
    }

    [Fact]
    public void A_command_keeps_the_style_it_was_queued_with()
    {
        TestHost.Create();
        // No frame runs here, so the pass is opened by hand; the box below is then commands[0].
        GUI.BeginPass();
        var style = new GUIStyle(GUI.skin.box) { fontSize = 22, padding = 3 };
        GUI.contentColor = new Color(0.5f, 0.5f, 0.5f);
        GUI.Box(new Rect(10, 20, 100, 30), "help", style);
        style.fontSize = 8;
        style.normal.textColor = Color.green;

        var c = GUI.commands[0];
        Assert.Equal(22f, c.fontSize);
        // Padding 3 comes off each side: 10 + 3, 20 + 3, 100 - 6 and 30 - 6.
        Assert.Equal(new Rect(13, 23, 94, 24), c.contentRect);
        // Content colour tints the text, not the box behind it.
        Assert.Equal(GUI.skin.box.normal.textColor * new Color(0.5f, 0.5f, 0.5f), c.textColor);
        Assert.Equal(GUI.skin.box.normal.background, c.background);
        // The copy did not change the skin.
        Assert.NotEqual(Color.green, GUI.skin.box.normal.textColor);
    }
}
