/*
 * Checks what a mesh renderer reports about itself and how renderers enter and leave the shared
 * list MeshRenderer.all. Bounds are read straight after a transform or mesh is changed, with no
 * frame run between. The list tests switch components and their objects on and off and compare the
 * list with what should remain. Since the list is static, the tests create a new host first so
 * that they start from an empty one.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void World_bounds_follow_the_transform_its_parents_and_the_mesh()
    {
        TestHost.Create();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.transform);
        child.transform.LocalPosition = new Vector3(1, 0, 0);
        child.AddComponent<MeshFilter>().mesh = Primitives.Cube(2f);
        var r = child.AddComponent<MeshRenderer>();

        Assert.Equal(new Vector3(1, 0, 0), r.bounds.center);
        Assert.Equal(new Vector3(1, 1, 1), r.bounds.extents);

        parent.transform.Position = new Vector3(0, 5, 0);
        parent.transform.LocalScale = new Vector3(2, 1, 1);
        // The parent's scale stretches the child's offset as well as its size: centre 1 × 2 = 2 in
        // x, raised by 5, and half width 1 × 2 = 2.
        Assert.Equal(new Vector3(2, 5, 0), r.bounds.center);
        Assert.Equal(new Vector3(2, 1, 1), r.bounds.extents);

        child.GetComponent<MeshFilter>()!.mesh = Primitives.Box(new Vector3(4, 2, 2));
        // The new box is 4 wide, so its half width of 2 doubles to 4 under the parent's scale;
        // bounds kept from the old mesh would still say 2.
        Assert.Equal(new Vector3(4, 1, 1), r.bounds.extents);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed()
    {
        TestHost.Create();
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        Assert.Equal(2, MeshRenderer.all.Count);
        a.enabled = false;
        b.gameObject.SetActive(false);
        Assert.Empty(MeshRenderer.all);
        a.enabled = true;
        Assert.Same(a, Assert.Single(MeshRenderer.all));
    }

    [Fact]
    public void The_list_keeps_the_order_of_enabling_through_many_switches()
    {
        TestHost.Create();
        var renderers = new MeshRenderer[40];
        for (int i = 0; i < renderers.Length; i++) renderers[i] = new GameObject("R" + i).AddComponent<MeshRenderer>();
        var expected = new List<MeshRenderer>(renderers);
        // The fixed seed repeats the same sequence of switches within a run environment, so a
        // failure can be replayed.
        var random = new Random(7);
        // Thousands of switches between reads, as brake lamps in a busy street with no window: the
        // holes they leave are closed up on the way, and a renderer switched back on goes last.
        for (int round = 0; round < 20; round++)
        {
            for (int k = 0; k < 500; k++)
            {
                var r = renderers[random.Next(renderers.Length)];
                bool on = random.Next(2) == 0, was = r.isActiveAndEnabled;
                // Every third step switches the object and the others switch the component. A
                // renderer can thus be enabled on an inactive object, and only isActiveAndEnabled
                // tells whether it belongs in the list.
                if (k % 3 == 0) r.gameObject.SetActive(on);
                else r.enabled = on;
                // A switch that leaves the combined state as it was must not move the renderer, so
                // the expected order changes only on a real transition.
                if (r.isActiveAndEnabled == was) continue;
                if (was) expected.Remove(r);
                else expected.Add(r);
            }
            Assert.Equal(expected, MeshRenderer.all);
        }
    }

    [Fact]
    public void Materials_repeat_the_last_one_past_the_end()
    {
        TestHost.Create();
        var r = new GameObject("R").AddComponent<MeshRenderer>();
        Assert.Null(r.MaterialFor(0));
        var m0 = new Material();
        var m1 = new Material();
        r.materials = new[] { m0, m1 };
        Assert.Same(m0, r.MaterialFor(0));
        // Index 3 is past the two materials and gets the last one, so a mesh with more parts than
        // materials still has one for each. With no materials the result is null.
        Assert.Same(m1, r.MaterialFor(3));
    }
}
