/*
 * Drives the selection screen on a headless host by placing the mouse and pressing its button,
 * then reads the active scene's name to see what the click did. Model positions are projected
 * through the main camera to find where to click. The sway rule is checked twice: as a pure
 * function on chosen angles, and as the motion it gives the camera over twenty simulated seconds.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.Sandbox;

namespace Halvorine.Tests.Sandbox;

/// <summary>The sandbox's selection screen: clicks on its models, the sway, the titles.</summary>
public class SandboxMenuTests
{
    /// <summary>
    /// The pointer rests at the spot for a frame before the button goes down. Three more frames
    /// after the release leave time for a scene load to take effect.
    /// </summary>
    static void Click(SandboxRig rig, Vector2 at)
    {
        GameInput.SetMouse(at);
        rig.host.RunFrame();
        rig.Press(KeyCode.Mouse0);
        GameInput.SetKey(KeyCode.Mouse0, false);
        rig.host.RunFrames(3);
    }

    [Theory]
    [InlineData(SandboxNames.SportModel, SandboxNames.Sport)]
    [InlineData(SandboxNames.ChopperModel, SandboxNames.Chopper)]
    [InlineData(SandboxNames.MotardModel, SandboxNames.Motard)]
    [InlineData(SandboxNames.PhoneModel, SandboxNames.Mobile)]
    public void A_click_on_a_model_loads_its_scene(string model, string scene)
    {
        var rig = new SandboxRig(SandboxNames.Menu, frameTime: 1f / 60f);
        Assert.Empty(rig.problems);
        // Aims 0.6 above a bike's origin, but at the phone's own origin.
        var target = GameObject.Find(model)!.transform.Position + new Vector3(0f, model == SandboxNames.PhoneModel ? 0f : 0.6f, 0f);
        var screen = Camera.main!.WorldToScreenPoint(target);
        Click(rig, new Vector2(screen.X, screen.Y));
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_click_on_the_sky_loads_nothing()
    {
        var rig = new SandboxRig(SandboxNames.Menu, frameTime: 1f / 60f);
        Click(rig, new Vector2(640f, 40f));
        Assert.Equal(SandboxNames.Menu, SceneManager.GetActiveScene().name);
        Assert.Null(SceneManager.PendingLoad);
    }

    /// <summary>
    /// Yaw runs from 0 to 360. Outside the two bands the rate is kept: 0.5 and 359.5 both leave
    /// -0.25 as it was. The limits count as inside: 1 already turns back, while 5 and 359 turn
    /// forward.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.25f, -0.25f)]
    [InlineData(1f, 0.25f, -0.25f)]
    [InlineData(3f, 0.25f, -0.25f)]
    [InlineData(5f, -0.25f, 0.25f)]
    [InlineData(200f, -0.25f, 0.25f)]
    [InlineData(359f, -0.25f, 0.25f)]
    [InlineData(359.5f, -0.25f, -0.25f)]
    public void The_sway_turns_back_between_1_and_5_degrees_and_forward_from_5_to_359(float yaw, float rate, float expected)
    {
        Assert.Equal(expected, startScript.Sway(yaw, rate, 0.25f));
    }

    [Fact]
    public void The_camera_sways_about_its_start_and_the_titles_stand_where_they_belong()
    {
        var rig = new SandboxRig(SandboxNames.Menu, frameTime: 1f / 60f, settleFrames: 2);
        var cam = GameObject.Find("menuCam")!.transform;
        float most = 0f;
        for (int i = 0; i < 60 * 20; i++)
        {
            rig.host.RunFrame();
            float y = cam.EulerAngles.Y;
            // Angles past 180 are read as negative, so 359 counts as 1 degree from the start, not
            // 359.
            most = MathF.Max(most, MathF.Abs(y > 180f ? y - 360f : y));
        }
        Assert.InRange(most, 0.9f, 1.1f);
        var labels = new Dictionary<string, Rect>();
        foreach (var c in GUI.commands) labels[c.text] = c.rect;
        Assert.Equal(new Rect(1280f / 2.5f, 720 / 20, 100f, 90f), labels["Welcome to"]);
        // 720 / 7 is an integer division, so the title's top is 102 exactly.
        Assert.Equal(new Rect(1280f / 3.2f, 720 / 7, 100f, 90f), labels["MOTOVANTA"]);
        Assert.Equal(new Rect(1280f / 2.6f, 720f / 1.1f, 100f, 90f), labels["Choose your bike"]);
    }
}
