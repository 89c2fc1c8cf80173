/*
 * Switches bodies, static colliders and wheeled cars off with SetActive, moves, reshapes or
 * destroys them, and checks what the physics world makes of them afterwards. The usual path is to
 * settle the scene, switch off, edit, switch on, run a frame and then query by raycast, position
 * or wheel contact. Two further tests look at cost: one counts the bodies and tree proxies left
 * after destruction, the other the bytes allocated by repeated switching. Cars come from
 * WheelTests.Car, whose rest height the wheel test relies on.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using static Halvorine.Tests.Physics.PhysicsScene;

namespace Halvorine.Tests.Physics;

/// <summary>Objects switched off and on again, as the traffic pool does with its cars and people.</summary>
public class SwitchOffTests
{
    /// <summary>
    /// A static collider, since no Rigidbody is added. Tests that don't set a size count on a unit
    /// cube: centred at y 0.5, its top is at 1.
    /// </summary>
    static BoxCollider Block(Vector3 at, string name = "block")
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Casts down from y 5 at z 0 and returns null when nothing is hit. The class is reached
    /// through Engine.Physics because a bare Physics would bind to the enclosing test namespace.
    /// </summary>
    static Collider? HitBelow(float x) =>
        Engine.Physics.Physics.Raycast(new Vector3(x, 5f, 0), -Vector3.UnitY, out var hit) ? hit.collider : null;

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    public void A_body_switched_on_again_starts_still_at_its_transform_and_moves_like_a_new_one(bool asleep, int framesOff)
    {
        var host = Host();
        Ground();
        var com = new Vector3(0.1f, -0.2f, 0f);
        var rb = Crate(new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 2f), 3f, "toggled");
        rb.centerOfMass = com;
        // 150 frames are enough for the crate to fall asleep and 10 are not; the next assertion
        // holds the scene to that.
        host.RunFrames(asleep ? 150 : 10);
        Assert.Equal(asleep, rb.IsSleeping());
        if (!asleep)
        {
            // Gives the awake body motion to lose, so that a velocity surviving the switch would
            // show up below.
            rb.velocity = new Vector3(3f, 1f, 0f);
            rb.angularVelocity = new Vector3(0f, 2f, 1f);
        }
        var inertia = rb.inertiaTensor;

        rb.gameObject.SetActive(false);
        // With framesOff at 0 the body goes off and on with no frame in between, so the reset
        // can't depend on a step having seen it inactive.
        host.RunFrames(framesOff);
        var at = new Vector3(0, 5f, 8f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        rb.transform.SetPositionAndRotation(at, turn);
        rb.gameObject.SetActive(true);
        // Built with the same size, mass, rotation and centre of mass, 8 m aside so the two never
        // meet. It appears before the next frame, so both fall for the same number of steps.
        var twin = Crate(at + new Vector3(8f, 0, 0), new Vector3(1f, 1f, 2f), 3f, "twin");
        twin.transform.Rotation = turn;
        twin.centerOfMass = com;

        // Checked before any frame runs: the reset must be complete when SetActive returns, while
        // inertia and centre of mass must have survived it.
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.True(Vector3.Distance(at, rb.position) < 1e-5f, $"starts at {rb.position}");
        Assert.Equal(inertia, rb.inertiaTensor);
        Assert.Equal(com, rb.centerOfMass);

        // 15 frames are 0.3 s, a fall of about 0.44 m from y 5, well clear of the ground.
        host.RunFrames(15); // falling, nothing touched yet
        Assert.False(rb.IsSleeping());
        Near(twin.velocity.Y, rb.velocity.Y, 1e-5f, "fall speed like a new body's");
        Near(twin.position.Y, rb.position.Y, 1e-5f, "height like a new body's");
        Assert.True(Vector3.Distance(twin.angularVelocity, rb.angularVelocity) < 1e-6f, "no spin kept from before");
        // The dot product is the cosine of half the angle between the rotations, so this bound
        // allows about half a degree.
        Assert.True(Quaternion.Dot(twin.rotation, rb.rotation) > 0.99999f, "turned like the twin");

        host.RunFrames(100);
        Near(0.5f, rb.position.Y, 0.05f, "lands on the ground");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_off_a_collider_is_neither_seen_nor_touched_and_comes_back_where_its_transform_went(bool onBody)
    {
        var host = Host();
        Ground();
        var box = onBody ? Crate(new Vector3(0, 0.5f, 0), Vector3.One).GetComponent<BoxCollider>()! : Block(new Vector3(0, 0.5f, 0));
        host.RunFrames(5);
        Assert.Same(box, HitBelow(0f));

        box.gameObject.SetActive(false);
        host.RunFrame();
        // The ray must now pass through the place of the box and reach the ground below it.
        Assert.Equal("ground", HitBelow(0f)?.name);
        Assert.DoesNotContain(box, Engine.Physics.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.6f));
        // Tells the two outcomes apart by height: a ball of radius 0.25 rests at 0.25 on the
        // ground, but would rest at 1.25 on the box.
        var ball = Ball(new Vector3(0, 3f, 0), 0.25f);
        host.RunFrames(60);
        Near(0.25f, ball.position.Y, 0.05f, "the ball falls through where the box was");

        box.transform.Position = new Vector3(3f, 0.5f, 0);
        box.gameObject.SetActive(true);
        host.RunFrame();
        Assert.Same(box, HitBelow(3f));
        // Excludes the box instead of naming the ground, because the first ball came down at x 0
        // and may be what the ray meets.
        Assert.NotSame(box, HitBelow(0f));
        var second = Ball(new Vector3(3f, 3f, 0), 0.25f, name: "second");
        host.RunFrames(80);
        Near(1.25f, second.position.Y, 0.05f, "a ball lands on the box again");
    }

    [Fact]
    public void Wheels_do_not_stand_on_a_switched_off_collider()
    {
        var host = Host();
        // The deck's top is at y 0 and the scene has no other ground, so once it is off there is
        // nothing for the wheels to find.
        var deck = Block(new Vector3(0, -0.5f, 0), "deck");
        deck.size = new Vector3(20f, 1f, 20f);
        var (car, _) = WheelTests.Car(new Vector3(0, 0.8f, 0));
        host.RunFrames(60);
        Assert.True(car.GetComponentInChildren<WheelCollider>()!.isGrounded);

        deck.gameObject.SetActive(false);
        host.RunFrames(2);
        Assert.False(car.GetComponentInChildren<WheelCollider>()!.isGrounded);
        Assert.True(car.velocity.Y < 0f, "the car drops");

        // The car has dropped for two frames, so it is put back at its starting height while off.
        // Both objects are on again before the next frame, so the wheels find the deck at once.
        car.gameObject.SetActive(false);
        car.transform.Position = new Vector3(0, 0.8f, 0);
        deck.gameObject.SetActive(true);
        car.gameObject.SetActive(true);
        host.RunFrames(60);
        Assert.True(car.GetComponentInChildren<WheelCollider>()!.isGrounded);
        Near(0.75f, car.position.Y, 0.1f, "the car stands on its wheels again");
    }

    /// <summary>
    /// Each name picks a branch below. All three edits raise the top from 1 m to 1.5 m, so one pair
    /// of raycasts serves them: 5 - 1 = 4 before and 5 - 1.5 = 3.5 after.
    /// </summary>
    public static TheoryData<string> Edits => new() { "scale", "size", "mesh" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_collider_changed_while_off_comes_back_with_its_new_shape(string edit)
    {
        var host = Host();
        var above = new Vector3(0.3f, 5f, 0.2f); // off the seam between the floor's two triangles
        Collider c;
        Mesh? mesh = null;
        if (edit == "mesh")
        {
            // A floor of triangles at the height of the box's top.
            var go = new GameObject("floor");
            go.transform.Position = new Vector3(0, 1f, 0);
            var mc = go.AddComponent<MeshCollider>();
            mc.sharedMesh = mesh = Primitives.Plane(2f, 2f);
            c = mc;
        }
        else c = Block(new Vector3(0, 0.5f, 0));
        host.RunFrame();
        Assert.True(Engine.Physics.Physics.Raycast(above, -Vector3.UnitY, out var hit));
        Near(4f, hit.distance, 1e-3f, "top at 1 m");

        c.gameObject.SetActive(false);
        switch (edit)
        {
            // Doubling the height about a centre at y 0.5 puts the top at 0.5 + 1 = 1.5; the size
            // edit comes to the same.
            case "scale": c.transform.LocalScale = new Vector3(1f, 2f, 1f); break;
            case "size": ((BoxCollider)c).size = new Vector3(1f, 2f, 1f); break;
            default:
                // The edited array is assigned back so the change passes through the property's
                // setter. sharedMesh is not set again, so the collider has to pick up the new
                // vertices by itself.
                var v = mesh!.Vertices;
                for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0f, 0.5f, 0f);
                mesh.Vertices = v;
                break;
        }
        c.gameObject.SetActive(true);
        host.RunFrame();
        Assert.True(Engine.Physics.Physics.Raycast(above, -Vector3.UnitY, out hit));
        Near(3.5f, hit.distance, 1e-3f, "top at 1.5 m after the change");
    }

    public static TheoryData<string> Ends => new() { "destroyed while on", "destroyed while off", "collider destroyed alone", "static collider that joined a body" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Destroying_frees_the_bodies_and_shapes_kept_for_the_return(string end)
    {
        var host = Host();
        Ground();
        host.RunFrame();
        // The baseline is taken with the ground already in the world, so whatever exceeds it at
        // the end belongs to the car or the block.
        var jitter = PhysicsWorld.Current.Jitter;
        int bodies = jitter.RigidBodies.Count, proxies = jitter.DynamicTree.Proxies.Count;

        var (car, _) = WheelTests.Car(new Vector3(0, 1f, 0));
        var block = Block(new Vector3(5f, 0.5f, 0));
        host.RunFrames(3);
        // The block has already run three frames as a static collider, so what was set up for it
        // in that role must be gone at the end too.
        if (end == "static collider that joined a body") block.gameObject.AddComponent<Rigidbody>();
        // Several rounds, so that anything left behind on each switch would add up and show in the
        // final counts.
        for (int i = 0; i < 3; i++)
        {
            car.gameObject.SetActive(false);
            block.gameObject.SetActive(false);
            host.RunFrame();
            car.gameObject.SetActive(true);
            block.gameObject.SetActive(true);
            host.RunFrame();
        }
        // Makes sure the objects really added bodies; otherwise a return to the baseline would
        // prove nothing.
        Assert.True(jitter.RigidBodies.Count > bodies);
        if (end == "destroyed while off")
        {
            car.gameObject.SetActive(false);
            block.gameObject.SetActive(false);
            host.RunFrame();
        }
        // Here the components go while their game objects stay alive, so cleanup can't lean on the
        // destruction of the object. The early return keeps the whole-object path below from
        // running as well.
        if (end == "collider destroyed alone")
        {
            GameObject.Destroy(block);
            GameObject.Destroy(car.GetComponent<BoxCollider>()!);
            GameObject.Destroy(car);
            host.RunFrame();
            Assert.Equal(bodies, jitter.RigidBodies.Count);
            Assert.Equal(proxies, jitter.DynamicTree.Proxies.Count);
            return;
        }
        GameObject.Destroy(car.gameObject);
        GameObject.Destroy(block.gameObject);
        host.RunFrame();
        Assert.Equal(bodies, jitter.RigidBodies.Count);
        Assert.Equal(proxies, jitter.DynamicTree.Proxies.Count);
    }

    [Fact]
    public void Switching_bodies_and_colliders_off_and_on_allocates_nothing()
    {
        var host = Host();
        Ground();
        var (car, _) = WheelTests.Car(new Vector3(0, 1f, 0));
        var block = Block(new Vector3(5f, 0.5f, 0));
        var walker = new GameObject("walker");
        walker.transform.Position = new Vector3(-5f, 0, 0);
        var kinematic = walker.AddComponent<Rigidbody>();
        kinematic.isKinematic = true;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.isTrigger = true;
        // A wheeled dynamic car, a static block and a kinematic body with a trigger capsule, so
        // that the different kinds are switched in each cycle.
        var objects = new[] { car.gameObject, block.gameObject, walker };

        void Cycle(int i)
        {
            kinematic.Sleep(); // a body switched off asleep, touching nothing that would wake it
            host.RunFrame();
            Assert.True(kinematic.IsSleeping());
            for (int k = 0; k < objects.Length; k++) objects[k].SetActive(false);
            host.RunFrame();
            car.transform.Position = new Vector3(i % 3, 1f, 0);
            for (int k = 0; k < objects.Length; k++) objects[k].SetActive(true);
            host.RunFrame();
        }

        // Warm-up: first-time costs such as JIT compilation and growing buffers fall here, outside
        // the measurement.
        for (int i = 0; i < 5; i++) Cycle(i);
        // Counts this thread's allocations alone. The failure message is built after the
        // difference is taken, so its own string isn't included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 20 switches off and on");
    }
}
