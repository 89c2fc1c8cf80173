/*
 * Rides the sport bike in a SandboxRig and checks what its BikeAudio and BikeSkid components make
 * of the ride, then how a single skid mark fades. The skid tests take over the hub, set its brake
 * input directly and hold a speed with StepAt, so no keys are involved. The engine sound tests
 * hold keys and run whole frames at 60 a second, after 90 frames of settling.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Sandbox;

namespace Halvorine.Tests.Sandbox;

/// <summary>The bike's sound and skid marks, read from the controller as it rides.</summary>
public class BikeCompanionTests
{
    /// <summary>
    /// Searches the scene afresh on each call. The slide test takes the last entry as the newest
    /// mark, so it depends on the order in which the search fills the list.
    /// </summary>
    static List<SkidMarksDestr> Marks()
    {
        var marks = new List<SkidMarksDestr>();
        GameObject.FindObjectsOfType(marks);
        return marks;
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(130f, false)]
    public void A_rear_brake_slide_squeals_and_marks_only_below_120_kmh(float kmh, bool skids)
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        var hub = rig.TakeOverHub();
        hub.rearBrakeOn = true;
        var audio = rig.bike.GetComponent<BikeAudio>()!;
        var skid = rig.bike.GetComponent<BikeSkid>()!;
        for (int i = 0; i < 60; i++) rig.StepAt(kmh);
        Assert.Equal(skids, audio.isSkidingRear);
        Assert.Equal(skids, audio.skidSound!.isPlaying);
        Assert.Equal(skids, Marks().Count > 0);
        // Without a slide the list of marks is empty, and taking its last entry below would throw.
        if (!skids) return;
        // The newest mark faces the one laid before it.
        var newest = Marks()[^1].transform;
        // For unit vectors the dot product is the cosine of the angle between them, so 0.999
        // allows about 2.6 degrees. relativePos is normalized first because its length would
        // otherwise scale the result.
        Assert.True(Vector3.Dot(newest.Forward, Vector3.Normalize(skid.relativePos)) > 0.999f);
        Assert.Equal(skid.skidMarkPos, newest.Position);
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(-0.8f, false)]
    public void A_front_skid_needs_the_full_front_brake(float vertical, bool skids)
    {
        var rig = new SandboxRig(SandboxNames.Sport);
        var hub = rig.TakeOverHub();
        hub.Vertical = vertical;
        var audio = rig.bike.GetComponent<BikeAudio>()!;
        for (int i = 0; i < 5; i++) rig.StepAt(40f);
        Assert.Equal(skids, audio.isSkidingFront);
        Assert.Equal(skids, audio.skidSound!.isPlaying);
        Assert.Equal(skids, Marks().Count > 0);
    }

    [Fact]
    public void Half_a_second_of_R_starts_thirty_engine_sequences_each_replaying_the_running_clip_a_second_later()
    {
        var rig = new SandboxRig(SandboxNames.Sport, frameTime: 1f / 60f, settleFrames: 90);
        var audio = rig.bike.GetComponent<BikeAudio>()!;
        // The 90 settling frames last 1.5 s, so the sequence begun at the start has already made
        // its running start, due after one second. Both counters therefore begin at 1.
        Assert.Equal(1, audio.sequencesStarted);
        Assert.Equal(1, audio.runningStarts);
        Assert.Same(audio.IdleRPM, audio.engineSource!.clip);
        rig.Hold(KeyCode.R);
        rig.host.RunFrames(30);
        SandboxRig.ReleaseAll();
        // One sequence starts in each of the 30 frames with R held: 1 + 30 = 31. Only half a
        // second has passed, so none of the new ones has reached its running start yet.
        Assert.Equal(31, audio.sequencesStarted);
        Assert.Equal(1, audio.runningStarts);
        // The last sequence needs 60 more frames to be a second old; two are spare.
        rig.host.RunFrames(62);
        Assert.Equal(31, audio.runningStarts);
        Assert.True(audio.engineSource.isPlaying);
        Assert.True(audio.highRPMAudio!.isPlaying);
    }

    [Fact]
    public void The_revs_crossfade_the_running_clip_into_the_high_layer_and_a_gear_change_clunks()
    {
        var rig = new SandboxRig(SandboxNames.Sport, frameTime: 1f / 60f, settleFrames: 90);
        var audio = rig.bike.GetComponent<BikeAudio>()!;
        rig.Hold(KeyCode.W);
        rig.host.RunUntil(() => rig.bike.CurrentGear > 0, 900);
        SandboxRig.ReleaseAll();
        Assert.Equal(rig.bike.CurrentGear, audio.lastGear);
        // The share of the top revs drives all three values: at 0.4 the running clip has pitch 1.4
        // and volume 0.6, and the high layer volume 0.4.
        float r = MathF.Abs(rig.bike.EngineRPM / rig.bike.MaxEngineRPM);
        Assert.Equal(1f + r, audio.engineSource!.pitch, 4);
        Assert.Equal(1f - r, audio.engineSource.volume, 4);
        Assert.Equal(r, audio.highRPMAudio!.volume, 4);
    }

    [Fact]
    public void A_mark_fades_by_its_alpha_every_frame_and_is_gone_after_its_lifetime()
    {
        var rig = new SandboxRig(SandboxNames.Sport, frameTime: 1f / 60f, settleFrames: 1);
        var template = new SkidMarkTemplate();
        float start = template.color.a;
        var mark = template.Copy(new Vector3(3f, 0.02f, 0f), Quaternion.Identity);
        var material = mark.GetComponent<MeshRenderer>()!.material!;
        float last = start;
        int frames = 0;
        while (!mark.isDestroyed && frames < 400)
        {
            // Read before the frame runs, so that after the loop it holds the alpha from just
            // before the mark was destroyed. About 180 frames, or 3 s, take 0.18 off it, which is
            // 0.001 a frame.
            last = material.color.a;
            rig.host.RunFrame();
            frames++;
        }
        Assert.True(mark.isDestroyed);
        Assert.InRange(frames, 179, 181);
        Assert.Equal(start - 0.18f, last, 2);
        Assert.Equal(template.color.r, material.color.r);
    }
}
