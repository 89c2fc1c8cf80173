/*
 * Plays the sandbox scenes through simulated keys and mouse on a headless host, then checks the
 * physics, the scene and the control hub for the result. Each test builds its own rig, which loads
 * the scene and lets it settle before input starts. Keys stay down until they are released, so the
 * steps of a ride depend on what earlier steps left held. Durations are simulated: at 1/60 s a
 * frame, 60 frames make one second.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Game.Audio;
using Halvorine.Game.Sandbox;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Sandbox;

/// <summary>Each sandbox bike ridden from the keyboard through its tricks, into the wall and back up.</summary>
public class SandboxRideTests
{
    /// <summary>
    /// The second value is the least nose-up angle, in degrees, that counts as a wheelie. The
    /// chopper needs only 1 where the other two need 10.
    /// </summary>
    [Theory]
    [InlineData(SandboxNames.Sport, 10f)]
    [InlineData(SandboxNames.Chopper, 1f)]
    [InlineData(SandboxNames.Motard, 10f)]
    public void A_bike_wheelies_stoppies_crashes_into_the_wall_and_restarts_upright(string scene, float wheelie)
    {
        var rig = new SandboxRig(scene, frameTime: 1f / 60f, settleFrames: 60);
        // Problems are the log lines above or below information level that appeared while the
        // scene loaded and settled.
        Assert.Empty(rig.problems);
        var s = rig.steps;
        var bike = rig.bike;
        Assert.False(rig.hub.ESPMode);

        s.Step("run up", () =>
        {
            rig.Hold(KeyCode.W);
            rig.host.RunSeconds(3f);
            Assert.True(bike.bikeSpeed > 30f, $"only {bike.bikeSpeed} km/h");
            Assert.False(bike.crashed);
        });
        // Highest nose angle seen so far. The peak is kept because the nose may already be falling
        // again when the loop ends.
        float most = 0f;
        s.Step("boost into a wheelie", () =>
        {
            // W is still held from the run up, so the boost comes on top of the throttle.
            rig.Hold(KeyCode.Alpha2);
            // Ends as soon as the nose is 5° past the required angle, or after 150 frames (2.5 s).
            // For the sport bike that means stopping at 15°, so the boost isn't held any longer
            // than the check needs.
            for (int i = 0; i < 150 && most < wheelie + 5f; i++)
            {
                rig.host.RunFrame();
                most = MathF.Max(most, rig.noseUp);
            }
            Assert.True(most >= wheelie, $"the nose rose only {most}°");
            Assert.False(bike.crashed);
        });
        s.Step("land and brake into a stoppie", () =>
        {
            // Drops the boost along with the throttle, then takes the throttle alone for a second
            // to bring the front wheel down before braking.
            SandboxRig.ReleaseAll();
            rig.Hold(KeyCode.W);
            rig.host.RunSeconds(1f);
            SandboxRig.ReleaseAll();
            rig.Hold(KeyCode.S);
            // A negative angle is nose down, so this waits up to 300 frames (5 s) for a dip of
            // more than 8°.
            s.Until("nose down", () => rig.noseUp < -8f, 300);
            Assert.False(bike.crashed);
            // The dip alone could be the suspension diving. The rear wheel being off the ground
            // makes it a stoppie.
            Assert.False(bike.coll_rearWheel!.isGrounded);
            SandboxRig.ReleaseAll();
            // With the brake released, landing is read from the pitch coming back within 3° of
            // level, on either side.
            s.Until("both wheels down", () => MathF.Abs(rig.noseUp) < 3f, 200);
        });
        s.Step("ride into the wall", () =>
        {
            rig.Hold(KeyCode.W);
            s.Until("crashed", () => bike.crashed, 60 * 20);
            // A crash anywhere earlier on the track would also end the wait, so the bike must be
            // within 8 units of the wall or beyond it.
            Assert.True(bike.transform.Position.Z > SandboxGround.WallZ - 8f, $"crashed at z {bike.transform.Position.Z}, short of the wall");
            SandboxRig.ReleaseAll();
            rig.host.RunSeconds(1f);
            Assert.True(GameObject.FindObjectOfType<SandboxRider>()!.thrown);
        });
        s.Step("restart where it lies", () =>
        {
            // R is not released at the end of this step and is still down when the next one
            // begins.
            rig.Hold(KeyCode.R);
            rig.host.RunFrames(10);
            Assert.False(bike.crashed);
            Assert.True(rig.lean < 1f && MathF.Abs(rig.noseUp) < 1f, $"restarted leaning {rig.lean}°, pitched {rig.noseUp}°");
            // The rider is checked five frames later than the bike, 15 frames after R went down.
            rig.host.RunFrames(5);
            Assert.False(GameObject.FindObjectOfType<SandboxRider>()!.thrown);
        });
        s.Step("restart at the start and ride off", () =>
        {
            // R is already down here, so the key that changes is RightShift.
            rig.Hold(KeyCode.R, KeyCode.RightShift);
            rig.host.RunFrames(3);
            SandboxRig.ReleaseAll();
            rig.host.RunSeconds(1f);
            rig.Hold(KeyCode.W);
            rig.host.RunSeconds(2f);
            SandboxRig.ReleaseAll();
            Assert.False(bike.crashed);
            Assert.True(rig.lean < 5f, $"leaning {rig.lean}°");
            Assert.True(bike.bikeSpeed > 15f, $"only {bike.bikeSpeed} km/h");
            // Riding off with the throttle alone must keep the bike within 1 unit of the line x =
            // 0.
            Assert.InRange(bike.transform.Position.X, -1f, 1f);
        });
    }

    [Fact]
    public void The_demonstration_ride_takes_the_same_path_at_any_frame_rate()
    {
        var ends = new List<System.Numerics.Vector3>();
        foreach (float fps in new[] { 24f, 60f, 144f })
        {
            // No settling, because it is counted in frames: 60 of them would last 2.5 s at 24 fps
            // but only 0.42 s at 144, and the rides would be compared at different ages.
            var rig = new SandboxRig(SandboxNames.SportDemo, frameTime: 1f / fps, settleFrames: 0);
            rig.host.RunSeconds(8f);
            Assert.False(rig.bike.crashed);
            ends.Add(rig.bike.m_body!.position);
        }
        // Rides that never moved would agree perfectly, so the distance covered is checked first.
        Assert.True(ends[0].Z > 40f, $"the ride only reached {ends[0]}");
        // The 60 fps ride is the reference. The others may end up to half a unit away from it.
        foreach (var end in ends) Assert.True(System.Numerics.Vector3.Distance(ends[1], end) < 0.5f, $"{end} against {ends[1]}");
    }

    [Fact]
    public void Space_sends_the_parked_car_off_and_the_right_button_orbits_the_camera()
    {
        var rig = new SandboxRig(SandboxNames.Sport, frameTime: 1f / 60f, settleFrames: 60);
        var car = GameObject.FindObjectOfType<carScript>()!;
        var parked = car.transform.Position;
        // A second without input shows that the car stays put by itself, so the later movement can
        // be put down to Space.
        rig.host.RunSeconds(1f);
        Assert.True(System.Numerics.Vector3.Distance(parked, car.transform.Position) < 0.1f, "the car left before Space");
        rig.Press(KeyCode.Space);
        SandboxRig.ReleaseAll();
        rig.host.RunSeconds(3f);
        Assert.True(car.go);
        Assert.True(car.transform.Position.Z - parked.Z > 3f, $"the car only reached {car.transform.Position}");

        var cam = GameObject.FindObjectOfType<SandboxCamera>()!;
        // The pointer is placed and a frame run before the button goes down, so the drag starts
        // from a known position.
        GameInput.SetMouse(new System.Numerics.Vector2(600f, 300f));
        rig.host.RunFrame();
        float before = cam.orbit;
        rig.Hold(KeyCode.Mouse1);
        float x = 600f;
        // Moves the pointer 10 pixels right ahead of each frame, from 600 to 700 over the ten
        // frames. The hook must be cleared afterwards, or later frames would go on dragging.
        rig.host.BeforeFrame = () => GameInput.SetMouse(new System.Numerics.Vector2(x += 10f, 300f));
        rig.host.RunFrames(10);
        rig.host.BeforeFrame = null;
        SandboxRig.ReleaseAll();
        Assert.True(cam.orbit > before + 20f, $"orbit {before} → {cam.orbit}");
    }

    [Fact]
    public void The_motard_flies_off_the_tallest_kicker_and_lands_on_its_wheels()
    {
        var rig = new SandboxRig(SandboxNames.Motard, frameTime: 1f / 60f);
        var bike = rig.bike;
        // Lined up with the 2.6 m kicker, 30 m short of it.
        bike.m_body!.position = new System.Numerics.Vector3(-39f, 0.3f, -25f);
        // The bike was moved by hand, so it gets half a second to come to rest on its wheels
        // before the throttle opens.
        rig.host.RunFrames(30);
        rig.Hold(KeyCode.W);
        int air = 0, longest = 0;
        for (int i = 0; i < 480; i++)
        {
            rig.host.RunFrame();
            // Counts consecutive frames with both wheels off the ground. One wheel touching resets
            // it to zero, so a wheelie or a string of short hops can't add up to a jump. The 40
            // frames required below are about 0.67 s.
            air = !bike.coll_frontWheel!.isGrounded && !bike.coll_rearWheel!.isGrounded ? air + 1 : 0;
            longest = Math.Max(longest, air);
        }
        SandboxRig.ReleaseAll();
        Assert.True(longest >= 40, $"in the air for only {longest} frames");
        Assert.False(bike.crashed);
        Assert.True(bike.coll_frontWheel!.isGrounded && bike.coll_rearWheel!.isGrounded, "not back on both wheels");
    }

    [Theory]
    [InlineData(SandboxNames.Menu)]
    [InlineData(SandboxNames.Sport)]
    [InlineData(SandboxNames.Chopper)]
    [InlineData(SandboxNames.Motard)]
    [InlineData(SandboxNames.Mobile)]
    [InlineData(SandboxNames.SportDemo)]
    public void Every_sandbox_scene_builds_cleanly_and_esc_goes_back_to_the_selection(string scene)
    {
        Assert.True(GameScenes.TryResolve(scene, out _), "the command line does not know it");
        var rig = new SandboxRig(scene, frameTime: 1f / 60f, settleFrames: 60);
        Assert.Empty(rig.problems);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        // The selection screen is where Escape leads and has no bike to look for, so its case ends
        // here.
        if (scene == SandboxNames.Menu) return;
        Assert.NotNull(GameObject.Find(BikeController.FrontWheelName));
        Assert.NotNull(GameObject.Find("StartPoint"));
        rig.Press(KeyCode.Escape);
        SandboxRig.ReleaseAll();
        // The load asked for by the key takes effect in a later frame, so two are run before the
        // name is read.
        rig.host.RunFrames(2);
        Assert.Equal(SandboxNames.Menu, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Keys_toggle_the_stability_aid_and_ask_for_reverse_and_the_shifts_step_and_snap_back()
    {
        var rig = new SandboxRig(SandboxNames.Sport, frameTime: 1f / 60f, settleFrames: 60);
        var hub = rig.hub;
        rig.Press(KeyCode.Z);
        SandboxRig.ReleaseAll();
        rig.host.RunFrames(3);
        Assert.True(hub.ESPMode);
        Assert.True(rig.bike.ESP);

        // Asked for while rolling, reverse waits for the standstill the brake brings.
        rig.Hold(KeyCode.W);
        rig.host.RunSeconds(1f);
        SandboxRig.ReleaseAll();
        rig.Press(KeyCode.C);
        rig.host.RunFrames(3);
        Assert.False(rig.bike.isReverseOn);
        // The request waits in the hub while the bike stays in forward gear. Once the bike takes
        // reverse, the hub's flag is cleared again, as the checks after braking show.
        Assert.True(hub.reverse);
        rig.Hold(KeyCode.S);
        rig.host.RunSeconds(3f);
        SandboxRig.ReleaseAll();
        Assert.True(rig.bike.isReverseOn, $"reverse not taken at {rig.bike.bikeSpeed} km/h (asked: {hub.reverse})");
        Assert.False(hub.reverse);

        rig.Hold(KeyCode.F, KeyCode.Q);
        rig.host.RunFrames(3);
        // The shift grows by 0.1 a frame, so three frames give 0.3. F moves the mass to the
        // positive side and Q to the negative side.
        Assert.Equal(0.3f, hub.VerticalMassShift, 4);
        Assert.Equal(-0.3f, hub.HorizontalMassShift, 4);
        rig.host.RunFrames(20);
        // 23 frames at 0.1 would make 2.3, so exactly 1 shows the limit holds.
        Assert.Equal(1f, hub.VerticalMassShift);
        SandboxRig.ReleaseAll();
        rig.host.RunFrame();
        // Letting go doesn't step back down: a single frame takes both shifts from the limit to
        // zero.
        Assert.Equal(0f, hub.VerticalMassShift);
        Assert.Equal(0f, hub.HorizontalMassShift);
    }

    [Fact]
    public void The_touch_sticks_ride_the_bike_when_dragged()
    {
        var rig = new SandboxRig(SandboxNames.Mobile, frameTime: 1f / 60f, settleFrames: 60);
        var sticks = GameObject.FindObjectOfType<TouchSticks>()!;
        var ring = sticks.drive.ring!;
        var canvas = ring.canvas!;
        var r = ring.rect;
        // The ring is laid out in canvas units while the mouse works in screen pixels, so its
        // centre is converted before use.
        var centre = canvas.CanvasToScreen(new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        GameInput.SetMouse(centre);
        rig.Press(KeyCode.Mouse0);
        // Reading a converted point's X as a length relies on the canvas origin lying at screen x
        // = 0.
        float radius = canvas.CanvasToScreen(new System.Numerics.Vector2(r.width / 2f, 0f)).X;
        // Screen Y grows downwards, so the negative offset drags the stick up, which is throttle.
        GameInput.SetMouse(centre + new System.Numerics.Vector2(0f, -0.8f * radius));
        rig.host.RunSeconds(2f);
        // A drag of 0.8 of the radius gives 0.8 times the throttle scale, compared to two
        // decimals.
        Assert.Equal(0.8f * KeyboardControls.ThrottleScale, rig.hub.Vertical, 2);
        Assert.True(rig.bike.bikeSpeed > 15f, $"only {rig.bike.bikeSpeed} km/h");
        // Dragging to twice the radius must give exactly 1, not 2.
        GameInput.SetMouse(centre + new System.Numerics.Vector2(0f, -2f * radius));
        rig.host.RunFrame();
        Assert.Equal(1f, rig.hub.Vertical);
        SandboxRig.ReleaseAll();
        rig.host.RunFrame();
        Assert.Equal(0f, rig.hub.Vertical);
    }

    [Fact]
    public void A_riding_scene_plays_the_sandbox_piece()
    {
        var rig = new SandboxRig(SandboxNames.Motard, settleFrames: 60);
        var player = BGMController.Instance;
        // Either source will do, as the intro may have handed over to the main part by now: 60
        // frames at the rig's default step are 1.2 s.
        Assert.True(player.introSource!.isPlaying || player.bgmSource!.isPlaying);
        Assert.Equal(SandboxPiece.Piece.intro, player.introSource.clip);
        Assert.NotNull(rig.bike);
    }
}
