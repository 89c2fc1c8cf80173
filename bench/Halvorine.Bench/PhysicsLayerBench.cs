/*
 * Times three pairs of matching scenes: falling boxes, sleeping boxes and driven cars. Run gives
 * Report a factory for each side, and Time takes every scene through Build, an untimed Advance, a
 * timed Advance and Tear, in that order. LayerScene and RawScene fix the set-up order and leave
 * only the objects to their subclasses. Both sides draw on the same constants and placement
 * helpers, but the wheel forces of the bare cars are written out by hand in RawCars. A change to
 * one side of a scene needs its match on the other, or the ratio stops comparing like with like.
 */
using System.Diagnostics;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Platform;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Halvorine.Bench;

/// <summary>
/// The same scenes stepped through the engine's physics layer and through a bare Jitter world set up
/// alike (one thread, repeatable solver, three sub-steps), side by side in one process. Prints the
/// layer's cost over the bare world's: what the components, wheels and contact reports add.
/// </summary>
public static class PhysicsLayerBench
{
    const float Step = 0.02f;
    /// <summary>
    /// Applied here only to the bare world, whose sub-step is then 0.02 / 3, about 0.0067 s. The
    /// ratio holds only while the engine's world uses the same count.
    /// </summary>
    const int Substeps = 3;
    const int Rounds = 5;

    interface IScene
    {
        void Build();
        void Advance(int steps);
        void Tear();
    }

    public static void Run()
    {
        Log.ToConsole = false;
        // With no warm-up the boxes are timed from the first step: 150 steps of 0.02 s are 3 s of
        // falling and piling up. The sleeping scene does its settling inside Build, outside the
        // clock, and the cars get 50 steps (1 s) to land on their springs.
        Report("boxes_250", () => new LayerBoxes(250, false), () => new RawBoxes(250, false), warm: 0, steps: 150);
        Report("asleep_250", () => new LayerBoxes(250, true), () => new RawBoxes(250, true), warm: 0, steps: 500);
        Report("cars_20", () => new LayerCars(20), () => new RawCars(20), warm: 50, steps: 300);
        Log.ToConsole = true;
    }

    /// <summary>Alternates the two sides round by round (the machine's load moves both alike); the best of each.</summary>
    static void Report(string name, Func<IScene> layer, Func<IScene> raw, int warm, int steps)
    {
        // Starting from MaxValue lets the first round set the figure. The minimum is kept because
        // other load on the machine can only lengthen a run.
        double bestLayer = double.MaxValue, bestRaw = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            bestLayer = Math.Min(bestLayer, Time(layer(), warm, steps));
            bestRaw = Math.Min(bestRaw, Time(raw(), warm, steps));
        }
        Console.WriteLine($"physics.layer_step_ms_{name}: {bestLayer:0.000}");
        Console.WriteLine($"physics.raw_step_ms_{name}: {bestRaw:0.000}");
        Console.WriteLine($"physics.layer_ratio_{name}: {bestLayer / bestRaw:0.00}");
    }

    /// <summary>
    /// Only the second Advance lies inside the stopwatch, so building, warming up and tearing down
    /// cost nothing in the figure. The result is a mean over steps, which must be above zero.
    /// </summary>
    static double Time(IScene scene, int warm, int steps)
    {
        scene.Build();
        scene.Advance(warm);
        var sw = Stopwatch.StartNew();
        scene.Advance(steps);
        sw.Stop();
        scene.Tear();
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    /// <summary>
    /// Fills layers of 64 boxes, 16 along X by 4 along Z, each layer 1.1 higher and shifted 0.3 in
    /// Z. Box 70 is in layer 1, column 6, row 0, at (-2.4, 1.7, -11.7). The spacing exceeds the
    /// unit box size, so no two boxes start overlapping.
    /// </summary>
    static Vector3 BoxPlace(int i) => new(-12f + (i % 16) * 1.6f, 0.6f + (i / 64) * 1.1f, -12f + (i / 16 % 4) * 1.6f + (i / 64) * 0.3f);

    static World NewWorld() => new()
    {
        ThreadModel = World.ThreadModelType.Regular,
        SolveMode = SolveMode.Deterministic,
        SubstepCount = Substeps,
    };

    /// <summary>
    /// Preserve stops AddShape from updating the mass by itself, since SetMassInertia sets it right
    /// after. The damping and sleep thresholds have to agree with what the layer gives its bodies,
    /// or the two sides settle and doze off at different times.
    /// </summary>
    static RigidBody RawBody(World w, Vector3 at, RigidBodyShape shape, float mass)
    {
        var b = w.CreateRigidBody();
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.SetMassInertia(mass);
        b.Damping = (0f, 0f);
        b.DeactivationThreshold = (0.05f, 0.05f);
        b.Position = at.J();
        return b;
    }

    /// <summary>A fresh loop (an empty physics world) with the same floor as the bare world's.</summary>
    static HeadlessHost LayerWorld()
    {
        var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "halvorine-bench"), Step);
        var ground = new GameObject("ground");
        // Lowering the one-unit-thick box by half its height puts its top at y = 0, the level that
        // the start heights of boxes and cars count from.
        ground.transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return host;
    }

    /// <summary>
    /// Counterpart of the floor in LayerWorld, with the same size and top face. A new Jitter body
    /// is dynamic, so the static type is what keeps the floor from falling.
    /// </summary>
    static void RawGround(World w)
    {
        var g = w.CreateRigidBody();
        g.AddShape(new BoxShape(200f, 1f, 200f));
        g.Position = new JVector(0f, -0.5f, 0f);
        g.MotionType = MotionType.Static;
    }

    /// <summary>Boxes dropped on a floor; asleep: stepped only once every one has settled and dozed off.</summary>
    static void SettleThenCount(Func<bool> allAsleep, Action step)
    {
        // Tests before each step and gives up after 3000 steps, 60 s of simulated time. Reaching
        // the limit raises no error: the scene is then timed with some bodies still awake.
        for (int i = 0; i < 3000 && !allAsleep(); i++) step();
    }

    /// <summary>A scene through the engine: a fresh loop with the floor, then the scene's own objects.</summary>
    abstract class LayerScene : IScene
    {
        HeadlessHost? host;
        protected PhysicsWorld world = null!;

        public void Build()
        {
            // The host comes first because it brings the empty world the objects go into. The
            // world field is set only after Populate, so subclasses may use it in Ready but not in
            // Populate.
            host = LayerWorld();
            Populate();
            world = PhysicsWorld.Current;
            world.Flush();
            Ready();
        }

        protected abstract void Populate();

        protected virtual void Ready() { }

        public void Advance(int steps)
        {
            // Steps the physics world directly instead of running host frames, which keeps the
            // rest of the frame loop out of the time.
            for (int i = 0; i < steps; i++) world.Step(Step);
        }

        public void Tear() => host = null;
    }

    /// <summary>The same through a bare Jitter world; <see cref="Populate"/> adds to its floor.</summary>
    abstract class RawScene : IScene
    {
        protected World w = null!;

        public void Build()
        {
            // Here the world and floor exist before Populate runs, so a subclass can already step
            // the world there, as RawBoxes does to put its boxes to sleep.
            w = NewWorld();
            RawGround(w);
            Populate();
        }

        protected abstract void Populate();

        public void Advance(int steps)
        {
            // Passing false keeps Jitter from spreading the step over its worker threads.
            for (int i = 0; i < steps; i++) w.Step(Step, false);
        }

        /// <summary>
        /// A Jitter world holds native memory, which is released here each round rather than left
        /// to the garbage collector.
        /// </summary>
        public virtual void Tear() => w.Dispose();
    }

    sealed class LayerBoxes(int count, bool asleep) : LayerScene
    {
        protected override void Populate()
        {
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("box");
                go.transform.Position = BoxPlace(i);
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
                go.AddComponent<Rigidbody>().mass = 10f;
            }
        }

        protected override void Ready()
        {
            if (asleep) SettleThenCount(() => world.Jitter.RigidBodies.ActiveCount == 0, () => world.Step(Step));
        }
    }

    sealed class RawBoxes(int count, bool asleep) : RawScene
    {
        protected override void Populate()
        {
            for (int i = 0; i < count; i++) RawBody(w, BoxPlace(i), new BoxShape(1f), 10f);
            if (asleep) SettleThenCount(() => w.RigidBodies.ActiveCount == 0, () => w.Step(Step, false));
        }
    }

    /// <summary>
    /// The order matters: entries 0 and 1 sit at the front (+Z), 2 and 3 at the rear, and both car
    /// scenes pick the driven wheels with k &gt;= 2.
    /// </summary>
    static readonly Vector3[] Mounts = { new(-0.8f, -0.25f, 1.3f), new(0.8f, -0.25f, 1.3f), new(-0.8f, -0.25f, -1.3f), new(0.8f, -0.25f, -1.3f) };
    const float WheelRadius = 0.35f, Travel = 0.3f, Spring = 35000f, Damper = 4500f, CarMass = 1000f, Drive = 300f;

    /// <summary>
    /// Rows of five, 20 apart both ways: car 7 is column 2 of row 1, at (0, 0.9, -20).
    /// </summary>
    static Vector3 CarPlace(int i) => new(-40f + (i % 5) * 20f, 0.9f, -40f + (i / 5) * 20f);

    sealed class LayerCars(int count) : LayerScene
    {
        readonly List<WheelCollider> driven = new();

        protected override void Populate()
        {
            for (int c = 0; c < count; c++)
            {
                var go = new GameObject("car");
                go.transform.Position = CarPlace(c);
                go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
                go.AddComponent<Rigidbody>().mass = CarMass;
                for (int k = 0; k < 4; k++)
                {
                    var wgo = new GameObject("wheel", go.transform);
                    wgo.transform.LocalPosition = Mounts[k];
                    var wc = wgo.AddComponent<WheelCollider>();
                    wc.radius = WheelRadius;
                    wc.suspensionDistance = Travel;
                    // The target of 0.5 matches the Travel * 0.5 rest point in the bare cars'
                    // spring formula.
                    wc.suspensionSpring = new JointSpring(Spring, Damper, 0.5f);
                    if (k >= 2) driven.Add(wc);
                }
            }
        }

        protected override void Ready()
        {
            for (int i = 0; i < driven.Count; i++) driven[i].motorTorque = Drive;
        }
    }

    /// <summary>The bare world's cars: a box body with four ray-cast springs and a plain grip, in Jitter's sub-step callback.</summary>
    sealed class RawCars(int count) : RawScene
    {
        readonly List<RigidBody> cars = new();
        /// <summary>
        /// The car whose rays are being cast. The one shared filter reads this field at call time,
        /// so no new delegate is needed per car, but it must be set before each car's casts.
        /// </summary>
        RigidBody? ignore;
        DynamicTree.RayCastFilterPre? pre;

        protected override void Populate()
        {
            for (int c = 0; c < count; c++) cars.Add(RawBody(w, CarPlace(c), new BoxShape(1.8f, 0.5f, 4f), CarMass));
            // Each mount lies on the bottom face of its own car's box (0.25 below the centre of a
            // box 0.5 high), so without this filter a ray could hit the car that casts it.
            pre = p => p is RigidBodyShape s && s.RigidBody != ignore;
            w.PreSubStep += Wheels;
        }

        /// <summary>
        /// Jitter calls this before every sub-step, so forces are turned into impulses by
        /// multiplying with the sub-step length h, not with Step.
        /// </summary>
        void Wheels(TimeStep ts)
        {
            float h = ts.SubstepDt;
            for (int c = 0; c < cars.Count; c++)
            {
                var b = cars[c];
                // A sleeping car gets no impulses.
                if (!b.IsActive) continue;
                ignore = b;
                var q = b.Orientation.V();
                var up = Vector3.Transform(Vector3.UnitY, q);
                var fwd = Vector3.Transform(Vector3.UnitZ, q);
                for (int k = 0; k < 4; k++)
                {
                    var mount = b.Position.V() + Vector3.Transform(Mounts[k], q);
                    // The direction has unit length, so lambda is a distance, at most 0.65. A miss
                    // means the wheel hangs free and adds no spring, grip or drive.
                    if (!w.DynamicTree.RayCast(mount.J(), (-up).J(), Travel + WheelRadius, pre, null, out _, out var n, out float lambda)) continue;
                    var point = mount - up * lambda;
                    var arm = point - b.Position.V();
                    var v = b.Velocity.V() + Vector3.Cross(b.AngularVelocity.V(), arm);
                    // Compression runs from 0 (hanging) to Travel (fully pressed). At lambda 0.5
                    // it is 0.15, half the travel, so the spring term vanishes and a car at rest
                    // carries 1000 / 4 * 9.81 = 2452.5 per wheel. At lambda 0.65 the sum is
                    // negative and is cut to 0, because a wheel can push the car up but never pull
                    // it down.
                    float x = Travel - Math.Clamp(lambda - WheelRadius, 0f, Travel);
                    float load = MathF.Max(0f, CarMass / 4f * 9.81f + Spring * (x - Travel * 0.5f) - Damper * Vector3.Dot(v, n.V()));
                    var side = Vector3.Cross(n.V(), fwd);
                    // The grip term removes half of a quarter car's sideways momentum per
                    // sub-step: sliding at 2 m/s gives 2 * 250 * 0.5 = 250, a change of 0.25 m/s
                    // for the whole car. Each rear wheel adds a drive force of 300 / 0.35, about
                    // 857.
                    var impulse = up * (load * h) - side * (Vector3.Dot(v, side) * CarMass / 4f * 0.5f)
                        + (k >= 2 ? fwd * (Drive / WheelRadius * h) : Vector3.Zero);
                    // Written back inside the wheel loop, so the next wheel already works from the
                    // velocity this one changed.
                    b.Velocity = (b.Velocity.V() + impulse / CarMass).J();
                    b.AngularVelocity = (b.AngularVelocity.V() + JVector.Transform(Vector3.Cross(arm, impulse).J(), b.Data.InverseInertiaWorld).V()).J();
                }
            }
        }

        public override void Tear()
        {
            base.Tear();
            cars.Clear();
        }
    }
}
