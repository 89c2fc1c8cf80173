/*
 * Steps one scripted scene twice, with skipResting off and then on, and demands the same text
 * trace from both. Ride builds the scene, disturbs it at fixed steps and writes poses, velocities,
 * sleep flags and one wheel's readings into Run.trace after each frame. Meanwhile Reports
 * components log collision and trigger callbacks, and Ride appends those logs once the stepping is
 * over. Vectors and quaternions are written as bit patterns, so the comparison has no tolerance.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using static Halvorine.Tests.Physics.PhysicsScene;

namespace Halvorine.Tests.Physics;

/// <summary>
/// The step leaves out bodies and contacts that have slept untouched; a world stepped with and
/// without that must come out the same to the last bit, through everything that disturbs a sleeper.
/// </summary>
public class RestingBodyTests
{
    sealed class Reports : Component
    {
        public readonly StringBuilder log = new();
        /// <summary>
        /// Overwritten by each collision callback, so between frames it holds the impulse of the
        /// latest report.
        /// </summary>
        public Vector3 lastImpulse;
        public int step;

        protected internal override void OnCollisionEnter(Collision c) => Note("enter", c);
        protected internal override void OnCollisionStay(Collision c) => Note("stay", c);
        protected internal override void OnCollisionExit(Collision c) => Note("exit", c);
        protected internal override void OnTriggerEnter(Collider other) => log.Append(step).Append(" tenter ").Append(other.name).Append('\n');
        protected internal override void OnTriggerStay(Collider other) => log.Append(step).Append(" tstay ").Append(other.name).Append('\n');
        protected internal override void OnTriggerExit(Collider other) => log.Append(step).Append(" texit ").Append(other.name).Append('\n');

        /// <summary>
        /// Contact points are logged in the order they are reported, so a changed contact order
        /// counts as a difference just as a changed value does.
        /// </summary>
        void Note(string phase, Collision c)
        {
            lastImpulse = c.impulse;
            log.Append(step).Append(' ').Append(phase).Append(' ').Append(c.gameObject!.name).Append(' ').Append(Bits(c.impulse))
                .Append(' ').Append(Bits(c.relativeVelocity)).Append(' ').Append(c.contactCount);
            for (int i = 0; i < c.contactCount; i++) log.Append(' ').Append(Bits(c.GetContact(i).point));
            log.Append('\n');
        }
    }

    /// <summary>
    /// Integer bit patterns separate values that print or compare alike: 0f gives 0 but -0f gives
    /// -2147483648, and 1f gives 1065353216.
    /// </summary>
    static string Bits(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(v.X)},{BitConverter.SingleToInt32Bits(v.Y)},{BitConverter.SingleToInt32Bits(v.Z)}");

    static string Bits(Quaternion q) => Bits(new Vector3(q.X, q.Y, q.Z)) + "," + BitConverter.SingleToInt32Bits(q.W).ToString(CultureInfo.InvariantCulture);

    sealed class Run
    {
        public readonly StringBuilder trace = new();
        /// <summary>
        /// leastVisited starts at the maximum so that the first Math.Min takes over the first
        /// step's count.
        /// </summary>
        public int leastVisited = int.MaxValue, bodies;
        public bool crateSlept;
        public Vector3 restingImpulse;
    }

    /// <summary>
    /// Both runs must get identical input, so everything here hangs on the step number; a random or
    /// clock-based value would make the traces differ for reasons unrelated to skipping.
    /// </summary>
    static Run Ride(bool skip)
    {
        var host = Host();
        // Set before the first body exists, so settling and falling asleep also happen in the mode
        // under test.
        PhysicsWorld.Current.skipResting = skip;
        var run = new Run();
        Ground();
        var all = new List<Rigidbody>();
        var reports = new List<Reports>();
        for (int i = 0; i < 12; i++)
        {
            // Four columns 1.2 apart, three layers 1.05 apart, with a small z stagger. Crate 11
            // starts at (0.6, 2.6, 0.2) with a mass of 4; the 0.05 gaps between layers make the
            // pile drop and settle before it can sleep.
            var c = Crate(new Vector3(-3f + (i % 4) * 1.2f, 0.5f + (i / 4) * 1.05f, (i % 3) * 0.1f), Vector3.One, 2f + i % 3, "crate" + i);
            reports.Add(c.gameObject.AddComponent<Reports>());
            all.Add(c);
        }
        var ball = Ball(new Vector3(4f, 0.5f, 0f), 0.5f, 1f);
        all.Add(ball);
        var cart = Cart(new Vector3(0f, 1f, 6f));
        all.Add(cart);
        var wheel = cart.GetComponentInChildren<WheelCollider>()!;
        var slab = new GameObject("slab");
        slab.transform.Position = new Vector3(-8f, 0.25f, 0f);
        slab.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 2f);
        var onSlab = Crate(new Vector3(-8f, 1.05f, 0f), Vector3.One, 1f, "on slab");
        // Has to stay the last entry in reports, because step 300 reads this crate's impulse
        // through reports[^1].
        reports.Add(onSlab.gameObject.AddComponent<Reports>());
        all.Add(onSlab);
        var zone = new GameObject("zone");
        // Covers x from -0.15 to 1.35 at ground level, so the bottom crate of the column at x 0.6
        // rests inside the trigger.
        zone.transform.Position = new Vector3(0.6f, 0.5f, 0f);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.size = new Vector3(1.5f, 1f, 1.5f);
        zoneBox.isTrigger = true;
        Rigidbody? paddle = null;

        for (int step = 0; step < 900; step++)
        {
            switch (step)
            {
                case 300:
                    // Sleep flags and the resting impulse are read before the push on the next
                    // lines, while the scene is still undisturbed.
                    run.crateSlept = onSlab.IsSleeping() && all[0].IsSleeping() && cart.IsSleeping() && ball.IsSleeping();
                    run.restingImpulse = reports[^1].lastImpulse;
                    all[1].AddForce(new Vector3(0f, 0f, 6f), ForceMode.Impulse); // a push on a sleeper
                    break;
                case 380: all[11].transform.Position += new Vector3(0f, 0.3f, 2f); break; // a sleeper moved by code
                case 420: wheel.motorTorque = 40f; break; // a parked cart driven off
                case 470: wheel.motorTorque = 0f; break;
                case 500: ball.velocity = new Vector3(-3f, 0f, 0f); break;
                case 520: ball.Sleep(); break; // put to sleep mid-roll
                case 560: slab.transform.Position += new Vector3(0f, 0f, 0.4f); break; // the static under a sleeper moves
                case 580: zone.transform.Position += new Vector3(0f, 0f, 3f); break; // a trigger leaves a sleeper
                case 600:
                    var go = new GameObject("paddle");
                    go.transform.Position = new Vector3(-5f, 0.5f, -2f);
                    go.AddComponent<BoxCollider>().size = new Vector3(0.4f, 1f, 0.4f);
                    paddle = go.AddComponent<Rigidbody>();
                    paddle.isKinematic = true;
                    all.Add(paddle);
                    break;
                case 650: all[9].gameObject.SetActive(false); break; // a sleeper switched off under another
                case 700: all[9].gameObject.SetActive(true); break;
                case 760: ball.mass = 4f; break;
            }
            // Stamped before the frame runs, so callbacks raised during it carry the number of the
            // step that caused them.
            foreach (var r in reports) r.step = step;
            // Steps 600 to 719 make 120 moves, 6 in x and 2.4 in z altogether, taking the paddle
            // from (-5, -2) to about (1, 0.4) through the foot of the pile.
            if (paddle != null && step < 720) paddle.MovePosition(paddle.position + new Vector3(0.05f, 0f, 0.02f));
            host.RunFrame();
            run.leastVisited = Math.Min(run.leastVisited, PhysicsWorld.Current.VisitedCount);
            foreach (var rb in all)
                run.trace.Append(Bits(rb.transform.Position)).Append(' ').Append(Bits(rb.transform.Rotation)).Append(' ')
                    .Append(Bits(rb.velocity)).Append(' ').Append(Bits(rb.angularVelocity)).Append(rb.IsSleeping() ? " z\n" : "\n");
            // A wheel without ground contact writes a zero point, which keeps the line count the
            // same whether or not it touches.
            run.trace.Append(Bits(wheel.GetGroundHit(out var hit) ? hit.point : Vector3.Zero)).Append(' ').Append(wheel.rpm.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }
        run.bodies = all.Count;
        foreach (var r in reports) run.trace.Append(r.log);
        return run;
    }

    /// <summary>
    /// Fully extended, a wheel reaches 0.15 + 0.2 + 0.25 = 0.6 below the origin, so a cart placed
    /// at y 1 first drops 0.4.
    /// </summary>
    static Rigidbody Cart(Vector3 at)
    {
        var go = new GameObject("cart");
        go.transform.Position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 0.3f, 2f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 50f;
        foreach (var (x, z) in new[] { (-0.5f, 0.8f), (0.5f, 0.8f), (-0.5f, -0.8f), (0.5f, -0.8f) })
        {
            var w = new GameObject("wheel", go.transform);
            w.transform.LocalPosition = new Vector3(x, -0.15f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.25f;
            wc.suspensionDistance = 0.2f;
            wc.suspensionSpring = new JointSpring(3000f, 400f, 0.5f);
        }
        return rb;
    }

    [Fact]
    public void A_world_stepped_without_its_sleepers_comes_out_as_one_stepped_with_them()
    {
        var full = Ride(skip: false);
        var skipped = Ride(skip: true);
        Assert.True(skipped.crateSlept, "the pile, the ball and the cart were asleep by the first push");
        // Proves that skipping took place, without which equal traces would say nothing. With 16
        // bodies at the end, the quietest step must have visited fewer than 8.
        Assert.True(skipped.leastVisited < skipped.bodies / 2, $"at least {skipped.leastVisited} of {skipped.bodies} bodies visited each step");
        // A sleeper keeps telling its listeners the weight it rests with, one step's worth (1 kg · 9.81 · 0.02 s).
        Near(9.81f * 0.02f, skipped.restingImpulse.Y, 0.05f, "resting impulse while asleep");
        var seen = skipped.trace.ToString();
        // Two traces without any callbacks would match as well, so the script must have produced
        // these kinds of report.
        foreach (var report in new[] { " tstay zone", " texit zone", " enter ", " exit " }) Assert.Contains(report, seen);
        var a = full.trace.ToString().Split('\n');
        var b = skipped.trace.ToString().Split('\n');
        // Lines are compared before the lengths so that a failure names the first point where the
        // runs part.
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            Assert.True(a[i] == b[i], $"line {i} differs:\n  all visited: {a[i]}\n  skipping:    {b[i]}");
        Assert.Equal(a.Length, b.Length);
    }
}
