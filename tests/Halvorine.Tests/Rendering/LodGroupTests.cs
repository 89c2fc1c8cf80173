/*
 * Checks how a group swaps detail levels by distance, first as plain arithmetic through
 * LodGroup.Pick and then in a running scene. Scene puts a camera at the origin with a near and a
 * far renderer under one group, and Place moves the group along the view axis and runs one frame,
 * after which the tests read currentLevel. A level depends on the one before it because of the
 * margin, so the order of the Place calls matters. The distance scale is static and shared, and
 * Dispose restores it after each test.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Tests.Rendering;

public sealed class LodGroupTests : IDisposable
{
    public void Dispose() => LodGroup.distanceScale = 1f;

    // Limits 10 and 30 m with a 10% margin: level 0 to 10, level 1 to 30, nothing beyond.
    public static TheoryData<int, float, int, string> Choices => new()
    {
        { -1, 5f, 0, "first choice near" },
        { -1, 10.5f, 1, "first choice takes no margin" },
        { -1, 100f, 2, "first choice past the last limit" },
        { 0, 10.9f, 0, "inside the margin keeps detail" },
        { 0, 11.1f, 1, "past the margin drops it" },
        { 1, 9.1f, 1, "coming back inside the margin stays" },
        { 1, 8.9f, 0, "well inside comes back" },
        { 0, 40f, 2, "a jump skips levels" },
        { 2, 28f, 2, "hidden stays hidden inside the margin" },
        { 2, 26f, 1, "hidden comes back" },
        { 1, float.NaN, 1, "no distance keeps the level" },
        { 7, 5f, 0, "a current level outside the table is ignored" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Levels_switch_past_their_limits_with_a_margin(int current, float distance, int expected, string why)
    {
        float[] limits = { 10f, 30f };
        // Level 2 equals the number of limits and means nothing is drawn; -1 means no choice yet.
        // A 10% margin moves the 10 m limit to 11 going out and 9 coming back, and the 30 m limit
        // to 33 and 27. So from level 2, 28 m stays hidden and 26 m returns to level 1.
        Assert.True(expected == LodGroup.Pick(limits, current, distance, 0.1f), why);
    }

    static (LodGroup group, MeshRenderer near, MeshRenderer far, Camera cam) Scene()
    {
        TestHost.Create();
        var camObject = new GameObject("Cam") { tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var root = new GameObject("Model");
        var near = Piece("Near", root);
        var far = Piece("Far", root);
        var group = root.AddComponent<LodGroup>();
        group.AddLevel(20f, near);
        // An infinite limit keeps the far level drawn at any finite distance, so in this scene the
        // group has no hidden state.
        group.AddLevel(float.PositiveInfinity, far);
        return (group, near, far, cam);

        static MeshRenderer Piece(string name, GameObject parent)
        {
            var go = new GameObject(name, parent.transform);
            go.AddComponent<MeshFilter>().mesh = Primitives.Cube(1f);
            return go.AddComponent<MeshRenderer>();
        }
    }

    static void Place(LodGroup group, float distance)
    {
        group.transform.Position = new Vector3(0, 0, distance);
        // The level is chosen during a frame, so moving the group without running one would leave
        // currentLevel as it was.
        GameLoop.Current.Frame(1f / 60f);
    }

    [Fact]
    public void Only_the_chosen_level_is_listed_for_drawing_and_shadows()
    {
        var (group, near, far, _) = Scene();
        Place(group, 5f);
        Assert.Equal(0, group.currentLevel);
        Assert.Contains(near, MeshRenderer.all);
        Assert.DoesNotContain(far, MeshRenderer.all);

        Place(group, 25f);
        Assert.Equal(1, group.currentLevel);
        Assert.False(near.enabled);
        Assert.Contains(far, MeshRenderer.all);
        Assert.DoesNotContain(near, MeshRenderer.all);

        // Back just inside the limit: the margin holds the far level.
        Place(group, 19f);
        Assert.Equal(1, group.currentLevel);
        Place(group, 15f);
        Assert.Equal(0, group.currentLevel);
        Assert.True(near.enabled && !far.enabled);
    }

    [Fact]
    public void A_narrow_view_or_a_larger_scale_keeps_detail_further_out()
    {
        var (group, _, _, cam) = Scene();
        Place(group, 30f);
        Assert.Equal(1, group.currentLevel);

        // At 20° the model looks tan 30° / tan 10° ≈ 3.3 times larger than at 60°, as large as it
        // would at about 9 m, which is well inside the 20 m limit.
        cam.fieldOfView = 20f;
        Place(group, 30f);
        Assert.Equal(0, group.currentLevel);

        cam.fieldOfView = 60f;
        LodGroup.distanceScale = 2f;
        // Scale 2 stretches the 20 m limit to 40, so 39 m keeps level 0.
        Place(group, 39f);
        Assert.Equal(0, group.currentLevel);
        // A NaN scale must not freeze the choice: 39 m is judged against the plain 20 m limit
        // again and gives level 1.
        LodGroup.distanceScale = float.NaN;
        Place(group, 39f);
        Assert.Equal(1, group.currentLevel);
    }

    [Fact]
    public void Bad_limits_are_mended_with_a_warning()
    {
        TestHost.Create();
        var warnings = new List<string>();
        using var _ = Log.Listen((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });
        var group = new GameObject("G").AddComponent<LodGroup>();
        group.AddLevel(30f);
        group.AddLevel(10f);
        group.AddLevel(float.NaN);
        // The falling limit and the NaN each give one warning, yet their levels are kept, so the
        // count is 3. Asking for the renderers of a level past the end gives an empty result
        // instead of throwing.
        Assert.Equal(2, warnings.Count);
        Assert.Equal(3, group.levelCount);
        Assert.Empty(group.Renderers(5));
        // Without a camera nothing is chosen.
        GameLoop.Current.Frame(1f / 60f);
        Assert.Equal(-1, group.currentLevel);
    }
}
