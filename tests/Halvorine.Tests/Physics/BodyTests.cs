/*
 * Checks how a rigid body moves: falling, resting, answering forces, tipping, teleporting and
 * being drawn between steps. A test starts a loop with Host, builds its scene from the
 * PhysicsScene helpers, runs frames and compares the pose or speed with a figure worked out by
 * hand. One frame is one 0.02 s step unless the test changes frameTime, so frame counts stand for
 * time: 50 frames are 1 s. The physics world and its gravity are static state, which is why Host
 * has to come before the bodies are made.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using static Halvorine.Tests.Physics.PhysicsScene;

namespace Halvorine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_ball_comes_to_rest_on_a_box_without_tunnelling()
    {
        var host = Host();
        Ground(top: 1f, size: 4f);
        var ball = Ball(new Vector3(0, 6f, 0), radius: 0.25f);
        // The lowest point is tracked on each frame, because the final height alone would hide a
        // ball that sank deep and was pushed back out. The ball meets the box at roughly 9.6 m/s,
        // about 0.19 m per step, yet may sink no more than 0.15 m below its resting height of 1 +
        // 0.25.
        float lowest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            host.RunFrame();
            lowest = MathF.Min(lowest, ball.transform.Position.Y);
        }
        Near(1.25f, ball.transform.Position.Y, 0.02f, "resting height");
        Assert.True(lowest > 1.1f, $"the ball sank to {lowest}");
        Assert.True(ball.velocity.Length() < 0.05f, $"still moving at {ball.velocity}");
    }

    /// <summary>
    /// The transform and the body each hold a pose, and both are written before the next frame.
    /// Setting one half of the body's pose must not bring back the old value of the other half, so
    /// both orders of writing are tried.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turn_of_the_transform_survives_a_later_move_of_the_body(bool positionFirst)
    {
        // Placing a spawned car: face the road on the transform, then set the body's pose.
        var host = Host();
        var ball = Ball(new Vector3(0, 5f, 0));
        host.RunFrame();
        var t = ball.transform;
        var turn = Transform.FromEuler(0f, 90f, 0f);
        t.Rotation = turn;
        t.Position = new Vector3(3f, 5f, 0f);
        if (positionFirst) { ball.position = t.Position; ball.rotation = t.Rotation; }
        else { ball.rotation = t.Rotation; ball.position = t.Position; }
        host.RunFrame();
        // A quaternion and its negation are the same rotation, so the absolute value of the dot
        // product is compared: near 1 means the same turn whichever sign came back.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, ball.rotation)) > 0.999f, $"the body turned back to {ball.rotation}");
        Assert.True(MathF.Abs(Quaternion.Dot(turn, t.Rotation)) > 0.999f, $"the transform turned back to {t.Rotation}");
        Near(3f, t.Position.X, 0.01f, "x");
    }

    [Fact]
    public void Free_fall_covers_half_g_t_squared()
    {
        var host = Host();
        var ball = Ball(new Vector3(0, 100f, 0));
        host.RunFrames(50);
        // The tolerance leaves room for stepwise integration. Updating speed before position falls
        // 0.5 · 9.81 · 1.02 ≈ 5.00 m in 50 steps, against 4.905 m from the formula.
        Near(100f - 0.5f * 9.81f, ball.transform.Position.Y, 0.15f, "height after 1 s");
        Near(-9.81f, ball.velocity.Y, 0.05f, "speed after 1 s");
    }

    /// <summary>
    /// Force and Impulse divide by the mass, Force and Acceleration multiply by the step. The rows
    /// therefore expect 1, 2, 5 and 3 m/s in turn, and mixing up two modes changes the result.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, amount, expected speed of a 2 kg ball after one 0.02 s step (no gravity)
        { ForceMode.Force, 100f, 100f / 2f * 0.02f },
        { ForceMode.Acceleration, 100f, 100f * 0.02f },
        { ForceMode.Impulse, 10f, 10f / 2f },
        { ForceMode.VelocityChange, 3f, 3f },
    };

    /// <summary>
    /// Pushes a body once from inside the fixed step, where a Force or Acceleration covers exactly
    /// one step. The done flag matters because the test runs three frames: without it the speed
    /// would build up with each further step.
    /// </summary>
    sealed class Pusher : Component
    {
        public Rigidbody? body;
        public ForceMode mode;
        public float amount;
        public bool done;

        protected internal override void FixedUpdate()
        {
            if (done || body == null) return;
            body.AddForce(new Vector3(amount, 0, 0), mode);
            done = true;
        }
    }

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_scale_by_mass_and_step_as_named(ForceMode mode, float amount, float expectedSpeed)
    {
        var host = Host();
        var ball = Ball(Vector3.Zero, mass: 2f);
        ball.useGravity = false;
        // Drag would eat into the speed over the remaining frames, and the tolerance is only a
        // thousandth of the expected value.
        ball.drag = 0f;
        var p = ball.gameObject.AddComponent<Pusher>();
        p.body = ball;
        p.mode = mode;
        p.amount = amount;
        host.RunFrames(3);
        Near(expectedSpeed, ball.velocity.X, expectedSpeed * 1e-3f, $"{mode} speed");
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_turns_the_body_the_moved_centre_included()
    {
        // Returns the spin about Z after one impulse, with the centre of mass left alone or moved
        // to the given local point. The sign follows from lever × push: (0, 0.5, 0) × (1, 0, 0) =
        // (0, 0, −0.5), so a push along +X above the centre turns the crate negatively about Z.
        float Spin(Vector3? com)
        {
            var host = Host();
            var crate = Crate(Vector3.Zero, new Vector3(1, 1, 1), mass: 1f);
            crate.useGravity = false;
            host.RunFrame();
            if (com.HasValue) crate.centerOfMass = com.Value;
            // Push along +X at the point (0, 0.5, 0) of the object.
            crate.AddForceAtPosition(new Vector3(1, 0, 0), crate.transform.TransformPoint(new Vector3(0, 0.5f, 0)), ForceMode.Impulse);
            host.RunFrame();
            return crate.angularVelocity.Z;
        }
        // Unit cube of 1 kg: I = 1/6 about its centre; 1 N·s at 0.5 m gives 3 rad/s.
        Near(-3f, Spin(null), 0.01f, "centred");
        // Through the centre of mass: no spin.
        Near(0f, Spin(new Vector3(0, 0.5f, 0)), 1e-3f, "raised");
        // 1 m lever, I = 1/6 + 1·0.5² about the lowered centre: 2.4 rad/s.
        Near(-2.4f, Spin(new Vector3(0, -0.5f, 0)), 0.01f, "lowered");
    }

    [Fact]
    public void Moving_the_centre_of_mass_does_not_move_the_object()
    {
        var host = Host();
        Ground();
        var crate = Crate(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1));
        host.RunFrames(60);
        var before = crate.transform.Position;
        // The crate reaches 1 m to either side, so a centre shifted by 0.4 m still lies over its
        // base and gravity has no cause to tip it. Any movement beyond the tolerance would come
        // from the shift itself.
        crate.centerOfMass = new Vector3(0.4f, -0.2f, 0f);
        host.RunFrames(30);
        Assert.True(Vector3.Distance(before, crate.transform.Position) < 0.01f, $"{before} -> {crate.transform.Position}");
        Assert.Equal(new Vector3(0.4f, -0.2f, 0f), crate.centerOfMass);
        Assert.True(Vector3.Distance(crate.transform.TransformPoint(crate.centerOfMass), crate.worldCenterOfMass) < 1e-3f);
    }

    [Fact]
    public void A_tall_box_on_an_incline_tips_only_when_its_centre_of_mass_is_high()
    {
        // Stands a 2 m tower on a 20° slope and tells whether it fell over within 3 s. The height
        // is measured from the tower's middle, 1 m above its base: −0.8 puts the centre 0.2 m up
        // and 0.9 puts it 1.9 m up, well to either side of the 1.1 m limit.
        bool Tipped(float comHeight)
        {
            var host = Host();
            var slope = new GameObject("slope");
            slope.transform.Rotation = Transform.FromEuler(0, 0, 20f);
            var sb = slope.AddComponent<BoxCollider>();
            sb.size = new Vector3(20, 1, 20);
            // Friction of 1.5 is far above tan 20° ≈ 0.36, so the tower holds its footing and tips
            // instead of sliding away.
            sb.material = new PhysicMaterial { staticFriction = 1.5f, dynamicFriction = 1.5f };
            var up = slope.transform.Up;
            var go = new GameObject("tower");
            go.transform.Rotation = slope.transform.Rotation;
            // Half the slope's thickness plus half the tower's height, along the slope's normal,
            // sets the base right on the surface.
            go.transform.Position = up * (0.5f + 1f);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(0.8f, 2f, 0.8f);
            box.material = sb.material;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 10f;
            host.RunFrame();
            rb.centerOfMass = new Vector3(0, comHeight, 0);
            host.RunFrames(150);
            // A dot product under 0.9 means a lean of more than about 26° from the slope's normal.
            return Vector3.Dot(go.transform.Up, up) < 0.9f;
        }
        // 20° tips a body whose centre is higher than 0.4 / tan 20° ≈ 1.1 m above its base.
        Assert.False(Tipped(-0.8f));
        Assert.True(Tipped(0.9f));
    }

    [Fact]
    public void Two_identical_runs_end_in_identical_poses()
    {
        Vector3[] Run()
        {
            var host = Host();
            Ground();
            var list = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Four columns and three rows, each body 0.9 m higher than the last, so they fall
                // onto one another. Body 5, for one, starts at (−0.3, 5.5, 0.1).
                var at = new Vector3((i % 4) * 0.7f - 1f, 1f + i * 0.9f, (i / 4) * 0.6f - 0.5f);
                var rb = i % 2 == 0 ? Ball(at, 0.3f) : Crate(at, new Vector3(0.5f, 0.4f, 0.6f));
                rb.transform.Rotation = Transform.FromEuler(i * 13f, i * 7f, 0);
                list.Add(rb);
            }
            host.RunFrames(150);
            var poses = new Vector3[list.Count];
            for (int i = 0; i < poses.Length; i++) poses[i] = list[i].transform.Position;
            return poses;
        }
        // The first run ends before the second builds its world, and the positions are compared
        // exactly: any dependence on leftover state or on unordered work would show.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_interpolation_draws_between_steps()
    {
        var host = Host();
        var ball = Ball(Vector3.Zero);
        ball.useGravity = false;
        host.RunFrame();
        ball.transform.Position = new Vector3(5, 0, 0);
        ball.velocity = new Vector3(1, 0, 0);
        host.RunFrame();
        // The teleport to 5 comes first, then one step at 1 m/s adds 0.02.
        Near(5.02f, ball.position.X, 1e-3f, "body after teleport");

        ball.interpolation = RigidbodyInterpolation.Interpolate;
        host.frameTime = 0.01f; // two frames a step: the second frame draws halfway
        host.RunFrames(3);
        // Halfway through a step: the drawn pose is half a step behind the simulation.
        Near(ball.position.X - 0.01f, ball.transform.Position.X, 1e-3f, "drawn");
    }

    [Fact]
    public void A_new_loop_starts_with_an_empty_world_and_default_gravity()
    {
        var host = Host();
        // Inside this namespace a bare Physics means the namespace Halvorine.Tests.Physics, so the
        // static class has to be written as Engine.Physics.Physics.
        Engine.Physics.Physics.gravity = new Vector3(0, -1, 0);
        Ground();
        host.RunFrame();
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        // The returned host is not needed: creating it is what clears the ground away and restores
        // gravity.
        Host();
        Assert.Equal(new Vector3(0, -9.81f, 0), Engine.Physics.Physics.gravity);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
    }
}
