using System.Numerics;
using Halvorine.Desktop.Rendering;
using Halvorine.Engine.Rendering;

namespace Halvorine.Tests.Desktop;

public class DrawBatchesTests
{
    static readonly GpuMesh Wheel = new(1, [[]]), Coin = new(1, [[]]);
    static readonly Material Rubber = new(), Gold = new(), Paint = new(Material.BikeShader);

    static DrawItem Item(GpuMesh mesh, Material material, float x, bool receive = true) =>
        new() { mesh = mesh, material = material, receiveShadows = receive, model = Matrix4x4.CreateTranslation(x, 0f, 0f) };

    static int[] Draws(DrawBatches b, int n) => Enumerable.Range(0, n).Select(b.Draws).ToArray();

    [Fact]
    public void Repeats_go_out_once_from_their_first_and_few_repeats_one_by_one()
    {
        var items = new List<DrawItem>
        {
            Item(Coin, Gold, 0), Item(Wheel, Rubber, 1), Item(Coin, Gold, 2), Item(Coin, Gold, 3),
            Item(Wheel, Rubber, 4), Item(Coin, Rubber, 5), Item(Coin, Gold, 6, receive: false),
            Item(Wheel, Paint, 7), Item(Wheel, Paint, 8), Item(Wheel, Paint, 9),
        };
        var b = new DrawBatches();
        b.Build(items, byMaterial: true);
        // Three gold coins that take shadows: one draw of three from the nearest. Two wheels are too
        // few; another material, another shadow setting or paint (set per draw) stay on their own.
        Assert.Equal([3, 1, 0, 0, 1, 1, 1, 1, 1, 1], Draws(b, items.Count));
        Assert.Equal(3, b.Gather(items, 0));
        Assert.Equal([0f, 2f, 3f], b.transforms.Take(3).Select(m => m.M41));

        // Shadows are drawn with one material: every coin is one mesh part, and so is every wheel.
        b.Build(items, byMaterial: false);
        Assert.Equal([5, 5, 0, 0, 0, 0, 0, 0, 0, 0], Draws(b, items.Count));
        Assert.Equal([1f, 4f, 7f, 8f, 9f], b.transforms.Take(b.Gather(items, 1)).Select(m => m.M41));
    }

    [Fact]
    public void A_longer_list_than_before_is_grouped_whole()
    {
        var b = new DrawBatches();
        b.Build([Item(Coin, Gold, 0)], byMaterial: true);
        var many = Enumerable.Range(0, 600).Select(i => Item(Coin, Gold, i)).ToList();
        b.Build(many, byMaterial: true);
        Assert.Equal(600, b.Draws(0));
        Assert.Equal(600, b.Gather(many, 0));
        Assert.Equal(599f, b.transforms[599].M41);
        Assert.All(Enumerable.Range(1, 599), i => Assert.Equal(0, b.Draws(i)));
    }
}
