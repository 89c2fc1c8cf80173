/*
 * Exercises SpoilerHandle on a mount with two templates: a number selects the spoiler that hangs
 * under the mount, and the two pivots set its offset and scale. Mount builds the handle, then the
 * theory replays a series of calls and inspects the children that remain.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Garage;

namespace Halvorine.Tests.Garage;

public class SpoilerHandleTests
{
    static SpoilerHandle Mount()
    {
        var mount = new GameObject("Spoiler mount");
        mount.transform.Position = new Vector3(1f, 2f, 3f);
        var h = mount.AddComponent<SpoilerHandle>();
        h.Spoilers = new[]
        {
            new Template("Low", (p, r) => new GameObject("Low")),
            new Template("High", (p, r) => new GameObject("High")),
        };
        h.PositionPivot = new Vector3(0f, 0.5f, 0f);
        h.ScalePivot = new Vector3(2f, 2f, 2f);
        return h;
    }

    /// <summary>
    /// Numbers count from 1, so 2 picks "High". Both 0 and 3, which is past the two templates,
    /// leave the mount empty even if a spoiler was there before.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "")]
    [InlineData(new[] { 2 }, "High")]
    [InlineData(new[] { 1, 1 }, "Low")]
    [InlineData(new[] { 1, 0 }, "")]
    [InlineData(new[] { 2, 3 }, "")]
    public void The_mount_holds_none_or_exactly_one_spoiler(int[] calls, string expected)
    {
        TestHost.Create();
        var h = Mount();
        foreach (int n in calls) h.ACtiveSpoliler(n);
        var t = h.transform;
        // No frame runs between the calls and this count, so a replaced spoiler has to leave the
        // hierarchy within the call itself.
        Assert.Equal(expected == "" ? 0 : 1, t.childCount);
        if (expected == "") return;
        var s = t.GetChild(0);
        Assert.Equal(expected, s.name);
        Assert.Equal(new Vector3(2f, 2f, 2f), s.LocalScale);
        // The position pivot is added to the mount's own position: 2 + 0.5 gives the height 2.5.
        Assert.Equal(new Vector3(1f, 2.5f, 3f), s.Position);
    }
}
