/*
 * Runs HealthBar in a headless host and checks when its label fades, what it says, how large it is
 * and which canvas it hangs on. A test normally builds the canvas first, adds bikes through Bike,
 * then runs frames, in which the component finds the canvas and makes its label. Results are read
 * from the component's fields, and complaints from the log collected since the constructor.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Extras;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Extras;

/// <summary>A labels canvas, a main camera at the origin looking down +Z, and a labelled bike placed in front of it.</summary>
public sealed class HealthBarTests : IDisposable
{
    readonly HeadlessHost host = TestHost.Create();
    readonly List<(LogLevel level, string text)> log = new();
    readonly IDisposable listening;

    public HealthBarTests()
    {
        listening = Log.Listen((l, m) => log.Add((l, m)));
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
    }

    public void Dispose() => listening.Dispose();

    (HealthBar bar, CarController car) Bike(float depth, float drawDistance = 10f)
    {
        var go = new GameObject("Bike");
        // A kinematic body is not moved by gravity, so the bike stays at the depth the test chose.
        go.AddComponent<Rigidbody>().isKinematic = true;
        var car = go.AddComponent<CarController>();
        car.playerNumber = 7;
        car.playerName = "Kestrel";
        go.transform.Position = new Vector3(0f, 0f, depth);
        // The settings follow after the component is added, so it may not need them before a frame
        // runs. The test without a template counts on this too: it clears the template after Bike
        // has returned.
        var bar = go.AddComponent<HealthBar>();
        bar.HealthbarTemplate = VehicleLabels.Template;
        bar.drawDistance = drawDistance;
        bar.showHealthInfo = true;
        return (bar, car);
    }

    [Theory]
    [InlineData(2f, false)]   // too near
    [InlineData(8f, true)]    // in range and on screen
    [InlineData(12f, false)]  // past the draw distance
    [InlineData(-8f, false)]  // behind the camera
    public void The_label_fades_in_only_in_range_and_on_screen_after_the_start_delay(float depth, bool shows)
    {
        VehicleLabels.BuildCanvas();
        var (bar, _) = Bike(depth);
        host.RunFrame();
        var group = bar.canvasGroup!;
        // Half way is neither end of the fade: an unchanged 0.5 proves the delay is still running,
        // and afterwards a move to 1 or to 0 can be told apart.
        group.alpha = 0.5f;
        host.RunSeconds(0.9f);
        if (shows) Assert.Equal(0.5f, group.alpha); // still waiting out the start delay
        host.RunSeconds(1.5f);
        if (shows) Assert.True(group.alpha > 0.99f, $"alpha {group.alpha}");
        else Assert.True(group.alpha < 0.01f, $"alpha {group.alpha}");
        // The distance is signed along the view: a bike behind the camera reads -8, not 8.
        Assert.Equal(depth, bar.camDistance, 3);
    }

    [Fact]
    public void The_label_shows_the_bikes_number_and_name_and_hangs_in_the_game_play_group()
    {
        var canvas = VehicleLabels.BuildCanvas();
        var (bar, car) = Bike(8f);
        host.RunFrames(2);
        Assert.Equal("7", bar.healthInfo!.text);
        Assert.Equal("Kestrel", bar.statusInfo!.text);
        Assert.Equal(HealthBar.CopyName, bar.healthbar!.gameObject.name);
        Assert.Same(canvas.transform.Find(HealthBar.GroupName)!.GetChild(0).gameObject, bar.healthbarRoot);
        // The number is read again while running, so a change shows after one frame.
        car.playerNumber = 12;
        host.RunFrame();
        Assert.Equal("12", bar.healthInfo.text);
        // Disabling the component hides the label at once, with no frame in between.
        bar.enabled = false;
        Assert.False(bar.healthbar.gameObject.activeSelf);
    }

    /// <summary>
    /// Depths 25 and 100 lie past the default draw distance of 10, so the scale is kept up even for
    /// labels that are out of range.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.4f)]
    [InlineData(25f, 0.5f)]
    [InlineData(100f, 0.6f)]
    public void The_label_grows_a_little_with_depth(float depth, float scale)
    {
        VehicleLabels.BuildCanvas();
        var (bar, _) = Bike(depth);
        host.RunFrames(2);
        var s = bar.healthbar!.transform.LocalScale;
        Assert.Equal(scale, s.X, 4);
        Assert.Equal(scale, s.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1279.9f, 719.9f, true)]
    [InlineData(1280f, 300f, false)]   // the right edge is off screen
    [InlineData(300f, 720f, false)]
    [InlineData(-0.1f, 300f, false)]
    public void A_point_is_on_the_canvas_from_its_left_edge_to_just_before_its_right(float x, float y, bool inside)
    {
        Assert.Equal(inside, HealthBar.Inside(new Vector2(x, y), new Halvorine.Engine.UI.Rect(0, 0, 1280, 720)));
    }

    [Fact]
    public void Without_any_canvas_or_an_enabled_one_an_error_says_which_and_no_template_warns()
    {
        // The stages share one scene and one log: no canvas, then a disabled one, then the same
        // canvas enabled. Bikes of earlier stages stay, so each check looks for its own message.
        Bike(8f);
        host.RunFrame();
        Assert.Contains(log, e => e.level == LogLevel.Error && e.text == HealthBar.NoCanvasError);

        var off = VehicleLabels.BuildCanvas();
        off.enabled = false;
        var (bar, _) = Bike(8f);
        host.RunFrame();
        Assert.Contains(log, e => e.level == LogLevel.Error && e.text == HealthBar.NoOverlayError);
        Assert.Null(bar.healthbar);

        off.enabled = true;
        var (empty, _) = Bike(8f);
        empty.HealthbarTemplate = null;
        host.RunFrames(2);
        Assert.Contains(log, e => e.level == LogLevel.Warning && e.text == HealthBar.NoTemplateWarning);
        Assert.Null(empty.healthbar);
    }

    [Fact]
    public void Of_two_overlay_canvases_the_later_one_is_used_without_an_error()
    {
        VehicleLabels.BuildCanvas();
        var later = VehicleLabels.BuildCanvas();
        var (bar, _) = Bike(8f);
        host.RunFrame();
        Assert.Same(later, bar.canvas);
        Assert.DoesNotContain(log, e => e.level == LogLevel.Error);
    }
}
