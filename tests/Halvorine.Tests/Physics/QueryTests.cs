/*
 * Checks the questions asked of the physics world: rays, swept spheres and overlap spheres. Most
 * ray tests share the line of objects laid out by Row, whose near faces on the X axis are at 1.5
 * for the trigger, 4.5 for the box and 9 for the sphere. The overlap tests build their own scenes
 * and run one frame before asking. Layer masks hold one bit per layer, and triggers count only
 * when the query asks for them.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using static Halvorine.Tests.Physics.PhysicsScene;

namespace Halvorine.Tests.Physics;

public class QueryTests
{
    // Along +X from the origin: a box at x=5 (layer 0), a sphere at x=10 (layer 3), a trigger at x=2 (layer 0).
    static void Row()
    {
        var near = new GameObject("near");
        near.transform.Position = new Vector3(5, 0, 0);
        near.AddComponent<BoxCollider>();
        var far = new GameObject("far") { layer = 3 };
        far.transform.Position = new Vector3(10, 0, 0);
        far.AddComponent<SphereCollider>().radius = 1f;
        var zone = new GameObject("zone");
        zone.transform.Position = new Vector3(2, 0, 0);
        zone.AddComponent<BoxCollider>().isTrigger = true;
    }

    /// <summary>
    /// Distances are in metres whatever the length of the direction: (3, 0, 0) still gives 4.5, not
    /// 1.5. The limits 4 and 4.6 lie on either side of the box's face, and an empty mask or a zero
    /// direction must be a plain miss.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, QueryTriggerInteraction, string?, float> Rays => new()
    {
        // case, direction, max distance, mask, triggers, expected object (null: miss), expected distance
        { "nearest of two", Vector3.UnitX, float.PositiveInfinity, ~0, QueryTriggerInteraction.Ignore, "near", 4.5f },
        { "unnormalised direction", new Vector3(3, 0, 0), float.PositiveInfinity, ~0, QueryTriggerInteraction.Ignore, "near", 4.5f },
        { "mask skips the near box", Vector3.UnitX, float.PositiveInfinity, 1 << 3, QueryTriggerInteraction.Ignore, "far", 9f },
        { "trigger hit when asked", Vector3.UnitX, 100f, ~0, QueryTriggerInteraction.Collide, "zone", 1.5f },
        { "max distance short of the box", Vector3.UnitX, 4f, ~0, QueryTriggerInteraction.Ignore, null, 0f },
        { "max distance just past the box", Vector3.UnitX, 4.6f, ~0, QueryTriggerInteraction.Ignore, "near", 4.5f },
        { "miss to the side", Vector3.UnitZ, float.PositiveInfinity, ~0, QueryTriggerInteraction.Collide, null, 0f },
        { "empty mask", Vector3.UnitX, float.PositiveInfinity, 0, QueryTriggerInteraction.Collide, null, 0f },
        { "zero direction", Vector3.Zero, float.PositiveInfinity, ~0, QueryTriggerInteraction.Collide, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast(string name, Vector3 dir, float max, int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        // No frame runs between building the row and asking, so a query has to see new colliders
        // straight away.
        Host();
        Row();
        bool hit = Engine.Physics.Physics.Raycast(Vector3.Zero, dir, out var info, max, mask, triggers);
        Assert.True(hit == (expected != null), $"{name}: hit {hit} ({info.collider})");
        // On a miss there is no collider to look at, so the checks on the hit are left out.
        if (expected == null) return;
        Assert.Equal(expected, info.collider!.name);
        Near(distance, info.distance, 1e-3f, name);
        // The ray starts at the origin and follows +X, so the X of the hit point equals the
        // distance. The normal must face back towards the ray.
        Near(distance, info.point.X, 1e-3f, name + " point");
        Assert.True(Vector3.Dot(info.normal, Vector3.UnitX) < -0.99f, $"{name}: normal {info.normal}");
    }

    [Fact]
    public void Raycast_all_lists_every_collider_nearest_first_and_fits_the_buffer()
    {
        Host();
        Row();
        var hits = new RaycastHit[8];
        int n = Engine.Physics.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits, 100f, ~0, QueryTriggerInteraction.Collide);
        // The return value is the number of entries filled, not the length of the buffer.
        Assert.Equal(3, n);
        Assert.Equal(new[] { "zone", "near", "far" }, new[] { hits[0].collider!.name, hits[1].collider!.name, hits[2].collider!.name });
        var two = new RaycastHit[2];
        // With room for two, the nearest two are kept: zone at 1.5 and near at 4.5. The farthest
        // is dropped, whatever order the world finds them in.
        Assert.Equal(2, Engine.Physics.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, two, 100f, ~0, QueryTriggerInteraction.Collide));
        Assert.Equal("near", two[1].collider!.name);
    }

    [Fact]
    public void Rays_skip_colliders_they_start_inside_and_sphere_casts_hit_earlier_by_their_radius()
    {
        Host();
        Row();
        // The start is the centre of the near box, so that box is passed over and the sphere
        // behind it is found.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, out var inside, 100f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Equal("far", inside.collider!.name);
        Assert.True(Engine.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var swept, 100f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Equal("near", swept.collider!.name);
        // The distance is how far the sphere's centre travels, 4.5 − 0.5 = 4, while the point is
        // where its surface touches the box, at 4.5.
        Near(4f, swept.distance, 0.01f, "sweep distance");
        Near(4.5f, swept.point.X, 0.01f, "sweep point");
    }

    [Fact]
    public void Overlap_sphere_counts_what_it_touches_into_a_reused_buffer()
    {
        var host = Host();
        Ground().gameObject.layer = 1;
        for (int i = 0; i < 5; i++)
        {
            // Unit cubes at x = 0, 2, 4, 6 and 8, the last one alone on layer 5.
            var go = new GameObject("post" + i) { layer = i == 4 ? 5 : 0 };
            go.transform.Position = new Vector3(i * 2f, 1f, 0);
            go.AddComponent<BoxCollider>();
        }
        host.RunFrame();
        var buffer = new Collider[16];
        // Centre at x=3, radius 1.6: touches posts at 2 and 4 and the ground.
        Assert.Equal(3, Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(3, 1, 0), 1.6f, buffer));
        // Masks out layer 1, the ground, and leaves the two posts. The call before filled three
        // entries, so the null in the third shows that a reused buffer does not keep an old hit
        // past the new count.
        Assert.Equal(2, Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(3, 1, 0), 1.6f, buffer, ~(1 << 1)));
        Assert.Null(buffer[2]);
        // Layer 5 only: the last post.
        Assert.Equal(1, Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(8, 1, 0), 0.6f, buffer, 1 << 5));
        Assert.Equal("post4", buffer[0].name);
    }

    [Fact]
    public void Overlap_sphere_lists_a_triangle_mesh_once_in_every_query()
    {
        var host = Host();
        var floor = new GameObject("floor").AddComponent<MeshCollider>();
        // The floor is one collider made of many triangles. It must be counted once however many
        // of them the sphere meets.
        floor.sharedMesh = Primitives.Plane(8f, 8f, segments: 8);
        var post = new GameObject("post");
        post.transform.Position = new Vector3(1f, 0.5f, 0f);
        post.AddComponent<BoxCollider>();
        host.RunFrame();
        var buffer = new Collider[16];
        // The sphere meets dozens of the floor's triangles, and the post.
        for (int query = 0; query < 3; query++)
        {
            // Asked three times, because whatever keeps the mesh from being listed twice must not
            // hide it from a later query.
            Assert.Equal(2, Engine.Physics.Physics.OverlapSphereNonAlloc(Vector3.Zero, 3f, buffer));
            // The names are sorted first, as this test does not depend on the order of an
            // overlap's results.
            Assert.Equal(new[] { "floor", "post" }, new[] { buffer[0].name, buffer[1].name }.Order());
        }
    }
}
