using Halvorine.Desktop.Rendering;

namespace Halvorine.Tests.Desktop;

public class LitVariantTests
{
    // Two feature sets sharing an index would draw one with the other's compiled shader.
    [Fact]
    public void Every_feature_set_has_its_own_slot()
    {
        var seen = new Dictionary<int, LitVariant>();
        foreach (bool instanced in new[] { false, true })
        foreach (bool lit in new[] { false, true })
            for (int shadows = 0; shadows <= 2; shadows++)
                foreach (bool lamps in new[] { false, true })
                    foreach (bool specular in new[] { false, true })
                        for (int fog = 0; fog <= 2; fog++)
                        {
                            var v = new LitVariant(lit, shadows, lamps, specular, fog, instanced);
                            Assert.InRange(v.index, 0, LitVariant.Count - 1);
                            // Unlit surfaces ignore the lighting features, so those may share.
                            if (seen.TryGetValue(v.index, out var other)) Assert.True(!lit && !other.lit && other.fog == fog && other.instanced == instanced, $"{v} and {other}");
                            else seen[v.index] = v;
                        }
        Assert.Equal(LitVariant.Count, seen.Count);
    }
}
