/*
 * Checks what colliders tell each other and when they are allowed to pass through. Recorder
 * components sit on both sides of a contact and write down the callbacks that arrive while the
 * host runs frames; the tests then compare those logs with the exact sequence expected. Other
 * tests switch contacts off by layer, for a pair until it has parted, or for one side only, and
 * judge the outcome by where the bodies end up. The last one follows a crate in and out of the
 * world with raycasts.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using static Halvorine.Tests.Physics.PhysicsScene;

namespace Halvorine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Keeps enter and exit events in order in one log, while the enter and stay details hold only
    /// the latest call. The names logged are those of the other object, so the ball's log speaks of
    /// the ground and the ground's log of the ball.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> log = new();
        public Vector3 enterVelocity;
        public Vector3 enterNormal;
        public Vector3 stayImpulse;
        public float enterSeparation;

        protected internal override void OnCollisionEnter(Collision c)
        {
            log.Add("enter " + c.gameObject!.name);
            enterVelocity = c.relativeVelocity;
            // A collision without contact points gives a zero normal and a NaN separation. Both
            // fail the comparisons made on them, so missing contacts cannot pass unnoticed.
            enterNormal = c.contactCount > 0 ? c.GetContact(0).normal : Vector3.Zero;
            enterSeparation = c.contactCount > 0 ? c.contacts[0].separation : float.NaN;
        }

        protected internal override void OnCollisionStay(Collision c) => stayImpulse = c.impulse;
        protected internal override void OnCollisionExit(Collision c) => log.Add("exit " + c.gameObject!.name);
        protected internal override void OnTriggerEnter(Collider other) => log.Add("tenter " + other.name);
        protected internal override void OnTriggerStay(Collider other)
        {
            // Stay arrives again and again while the overlap lasts, so a repeat of the last entry
            // is dropped. The log then shows the order of events and not the number of steps,
            // while a stay after some other event is still written.
            if (log.Count == 0 || log[^1] != "tstay " + other.name) log.Add("tstay " + other.name);
        }
        protected internal override void OnTriggerExit(Collider other) => log.Add("texit " + other.name);
    }

    [Fact]
    public void Collision_enter_reaches_both_objects_once_with_the_approach_speed()
    {
        var host = Host();
        var ground = Ground();
        var ball = Ball(new Vector3(0, 0.5f + 1.25f, 0), mass: 2f); // falls 1.25 m: hits at 4.95 m/s
        var onBall = ball.gameObject.AddComponent<Recorder>();
        var onGround = ground.gameObject.AddComponent<Recorder>();
        host.RunFrames(100);
        // Comparing the whole list also proves that the ball did not bounce: a second enter, or an
        // exit during these 2 s, would make it longer.
        Assert.Equal(new[] { "enter ground" }, onBall.log);
        Assert.Equal(new[] { "enter ball" }, onGround.log);
        // Relative velocity is the other side's motion seen from the receiver.
        Near(4.95f, onBall.enterVelocity.Y, 0.25f, "ground seen from the ball");
        Near(-4.95f, onGround.enterVelocity.Y, 0.25f, "ball seen from the ground");
        Assert.True(onBall.enterNormal.Y > 0.99f, $"the ball is pushed up: {onBall.enterNormal}");
        Assert.True(onGround.enterNormal.Y < -0.99f, $"the ground is pushed down: {onGround.enterNormal}");
        Assert.True(onBall.enterSeparation <= 0.01f, $"separation {onBall.enterSeparation}");
        // Resting: the ground carries the ball's weight, 2 kg · 9.81 · 0.02 s per step.
        Near(2f * 9.81f * 0.02f, onBall.stayImpulse.Y, 0.05f, "impulse per step");

        // Lifting the ball by its transform ends the contact without any bounce. Two frames give
        // the exit time to arrive, and before the ball could fall back.
        ball.transform.Position = new Vector3(0, 5, 0);
        host.RunFrames(2);
        Assert.Equal("exit ground", onBall.log[^1]);
        Assert.Equal("exit ball", onGround.log[^1]);
    }

    /// <summary>
    /// The collider sits on a child without a body of its own and belongs to the body on its
    /// parent. One contact must therefore reach the recorders on both objects, once each.
    /// </summary>
    [Fact]
    public void Child_colliders_report_to_their_body_object_too()
    {
        var host = Host();
        Ground();
        var body = new GameObject("car");
        body.transform.Position = new Vector3(0, 0.6f, 0);
        var rb = body.AddComponent<Rigidbody>();
        var onBody = body.AddComponent<Recorder>();
        var part = new GameObject("bumper", body.transform);
        part.transform.LocalPosition = new Vector3(0, -0.3f, 0);
        // The box is centred 0.3 m below the body and is 0.4 m high, so its underside is at −0.3 −
        // 0.2 = −0.5. Starting at 0.6, the car drops 0.1 m before it touches the ground.
        part.AddComponent<BoxCollider>().size = new Vector3(1, 0.4f, 1);
        var onPart = part.AddComponent<Recorder>();
        host.RunFrames(60);
        Assert.Same(rb, part.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(new[] { "enter ground" }, onBody.log);
        Assert.Equal(new[] { "enter ground" }, onPart.log);
        // Resting on the child box: its bottom 0.5 below the body origin.
        Near(0.5f, body.transform.Position.Y, 0.02f, "body height");
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_stays_and_exits_without_being_pushed()
    {
        var host = Host();
        var zone = new GameObject("zone");
        zone.transform.Position = new Vector3(5, 0, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        box.isTrigger = true;
        var onZone = zone.AddComponent<Recorder>();
        var ball = Ball(Vector3.Zero, 0.25f);
        ball.useGravity = false;
        ball.velocity = new Vector3(5, 0, 0);
        var onBall = ball.gameObject.AddComponent<Recorder>();
        // The ball covers 0.1 m per step. It touches the zone, which spans x = 4 to 6, from about
        // 3.75 to 6.25, some 25 steps, and ends near x = 10, so enter, stay and exit all fall
        // within the run.
        host.RunFrames(100);
        Assert.Equal(new[] { "tenter zone", "tstay zone", "texit zone" }, onBall.log);
        Assert.Equal(new[] { "tenter ball", "tstay ball", "texit ball" }, onZone.log);
        Near(5f, ball.velocity.X, 1e-3f, "speed through the trigger");
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var host = Host();
        Ground().gameObject.layer = 8;
        var ball = Ball(new Vector3(0, 1, 0));
        ball.gameObject.layer = 9;
        Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, because the setting holds for the pair in either order.
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        host.RunFrames(50);
        // After 1 s of free fall the ball is near 1 − 4.9 = −3.9. Had the ground held it, it would
        // sit at 0.5.
        Assert.True(ball.position.Y < -2f, $"the ball should fall through, at {ball.position.Y}");
    }

    /// <summary>A ball starting in a slab 1.5–2 m up: deep in it, it falls through; near its top, pushed out once the wait is over, it rests on it.</summary>
    [Theory]
    [InlineData(1.75f, float.PositiveInfinity, 0.2f)]
    [InlineData(1.95f, 0.1f, 2.2f)]
    public void Groups_that_start_inside_each_other_pass_through_until_apart_then_collide(float start, float longest, float restsAt)
    {
        var host = Host();
        Ground();
        var slab = new GameObject("slab");
        slab.transform.Position = new Vector3(0, 1.75f, 0);
        var shelf = slab.AddComponent<BoxCollider>();
        shelf.size = new Vector3(3f, 0.5f, 3f);
        var ball = Ball(new Vector3(0, start, 0), radius: 0.2f);
        var balls = new Collider[] { ball.GetComponent<SphereCollider>()! };
        // The pair is ignored until it parts or until the longest wait is over. From 1.75 with no
        // time limit, the ball drops clear of the slab and lands at its radius, 0.2. From 1.95
        // with 0.1 s, it sinks only about 0.05 m before contact returns, then is pushed out to
        // rest at 2 + 0.2.
        Engine.Physics.Physics.IgnoreCollisionUntilApart(balls, new Collider[] { shelf }, longest);
        Assert.True(Engine.Physics.Physics.GetIgnoreCollision(balls[0], shelf));
        host.RunFrames(75);
        Near(restsAt, ball.position.Y, 0.02f, "where the ball rests");
        Assert.False(Engine.Physics.Physics.GetIgnoreCollision(balls[0], shelf), "still passing through");
        // In the second case the ball lies on top of the slab, so there is nothing to meet from
        // below.
        if (restsAt > 1f) return;
        // Apart now: thrown up, it meets the slab from below.
        ball.velocity = new Vector3(0, 8f, 0);
        float highest = 0f;
        // The condition is false every time and serves only to sample the height as the frames go
        // by. At 8 m/s a free ball would climb about 3.3 m; the slab's underside at 1.5 should
        // stop its centre near 1.3.
        host.RunUntil(() =>
        {
            highest = MathF.Max(highest, ball.position.Y);
            return false;
        }, 60);
        Assert.True(highest < 1.5f, $"the ball rose to {highest:0.00} m, into the slab");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_firm_body_pushes_a_yielding_one_aside_and_moves_on_as_if_it_were_not_there(bool yields)
    {
        var host = Host();
        Engine.Physics.Physics.gravity = Vector3.Zero;
        var mover = Crate(new Vector3(-2f, 1f, 0), Vector3.One, mass: 1f, name: "mover");
        var heavy = Ball(new Vector3(0, 1f, 0), radius: 0.3f, mass: 50f, name: "heavy");
        // The first collider is the one that gives way, here the 50 kg ball, and the second keeps
        // its motion.
        if (yields) Engine.Physics.Physics.YieldCollision(heavy.GetComponent<SphereCollider>()!, mover.GetComponent<BoxCollider>()!);
        mover.velocity = new Vector3(3f, 0, 0);
        host.RunFrames(50); // they meet after about 0.4 s
        if (yields)
        {
            // By momentum alone a 1 kg crate could not shift 50 kg like this, so the unchanged
            // speed shows that the ball's mass no longer counts for the crate. In the plain case,
            // sticking together would leave both at 3 / 51 ≈ 0.06 m/s.
            Near(3f, mover.velocity.X, 1e-3f, "the firm crate's speed");
            Assert.True(heavy.velocity.X > 2.9f, $"the yielding ball was left at {heavy.velocity.X:0.00} m/s");
        }
        else Assert.True(mover.velocity.X < 0.5f, $"the light crate kept {mover.velocity.X:0.00} m/s against the heavy ball");
    }

    [Fact]
    public void Destroying_a_body_removes_it_from_the_world()
    {
        var host = Host();
        Ground();
        var crate = Crate(new Vector3(0, 0.5f, 0), Vector3.One);
        host.RunFrames(5);
        // The ray comes straight down over the crate, whose top is at 1, with the ground's top at
        // 0 beneath it. The name of the nearest hit thus tells whether the crate is in the world.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("crate", hit.collider!.name);
        // Switching off, switching on and destroying each get one frame before the ray asks again.
        // Coming back has to work too, so that removal by deactivation is not final.
        crate.gameObject.SetActive(false);
        host.RunFrame();
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("ground", hit.collider!.name);
        crate.gameObject.SetActive(true);
        host.RunFrame();
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("crate", hit.collider!.name);
        GameObject.Destroy(crate.gameObject);
        host.RunFrame();
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("ground", hit.collider!.name);
    }
}
