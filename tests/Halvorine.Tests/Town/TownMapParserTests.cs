/*
 * Checks that TownMapParser turns map text into lists of junctions, roads and other places, and
 * that a faulty line costs only itself. Parse is given text directly, with an optional name that
 * heads its warnings, while Load is given a path. Faults never surface as exceptions in these
 * tests: they are seen through the badLines count and through Log.Listen, which collects messages
 * until it is disposed at the end of the test.
 */
using Halvorine.Engine.Core;
using Halvorine.Game.Town;

namespace Halvorine.Tests.Town;

public class TownMapParserTests
{
    /// <summary>
    /// One line or more of each kind, using the optional fields as well. The size allows places up
    /// to 400 from the centre in x and 300 in the other direction, so the reset corner at -400,-300
    /// lies exactly on the edge and must still be accepted.
    /// </summary>
    const string Good = """
        # a corner of town
        size 800 600
        junction J1 0,0 signal 12 NS EW
        junction J2 200,0
        junction J3 200,150
        road Main TwoWay 14 J1 J2 park LR
        road Side OneWay 8 J2 200,80 J3 park R
        block 10,10 190,140 3-9 offices
        park -100,-100 -20,-20 30
        lake -60,-60 20 15
        tunnel 50,0 120,0 22 7
        ramp 100,-50 90 12 5 2.5
        coins 0,-3 100,-3 6 1.5
        camera 12,-40 180
        props cones 20,20 0 5
        spawn 3.5,-50 0
        timetrial Dash 45 2000 3.5,-80 0 3.5,-20 3.5,60
        parkour Hop 60 3000 100,-70 0 100,-40
        reset -400,-300 400,-290 -20 30
        """;

    [Fact]
    public void Every_line_kind_reads_into_the_map()
    {
        var map = TownMapParser.Parse(Good);
        Assert.Equal(0, map.badLines);
        Assert.Equal(800f, map.size.X);
        Assert.Equal(3, map.junctions.Count);
        Assert.True(map.Junction("J1")!.signal);
        Assert.Equal(new[] { "NS", "EW" }, map.Junction("J1")!.phases);
        Assert.False(map.Junction("J2")!.signal);
        var side = map.roads[1];
        // The point 200,80 between J2 and J3 is a bend and lands in via, while a lone R allows
        // parking on the right side only.
        Assert.Equal((MapRoadKind.OneWay, 8f, "J2", "J3", 1, false, true), (side.kind, side.width, side.from, side.to, side.via.Count, side.parkLeft, side.parkRight));
        Assert.True(map.roads[0].parkLeft && map.roads[0].parkRight);
        Assert.Equal((3, 9, "offices"), (map.blocks[0].minFloors, map.blocks[0].maxFloors, map.blocks[0].style));
        Assert.Equal(30, map.parks[0].trees);
        Assert.Single(map.lakes);
        Assert.Single(map.tunnels);
        // The last three numbers of the ramp line fill its size, so 2.5 is Z.
        Assert.Equal(2.5f, map.ramps[0].size.Z);
        Assert.Equal((6, 1.5f), (map.coins[0].count, map.coins[0].height));
        Assert.Single(map.speedCameras);
        Assert.Equal("cones", map.props[0].kind);
        Assert.Single(map.spawns);
        Assert.Equal(2, map.challenges.Count);
        Assert.True(map.challenges[1].parkour);
        // The first point after the two numbers is the start and the single 0 its heading; only
        // the points after that count as check points, two for Dash.
        Assert.Equal(2, map.challenges[0].checkPoints.Count);
        Assert.Equal((-20f, 30f), (map.resets[0].bottom, map.resets[0].top));
    }

    /// <summary>
    /// Each case pairs one faulty line with a fragment of the warning it must give. Limits are
    /// tried from both far and near: without a size line the ground reaches 600 m each way, so 601
    /// is the first whole metre outside it.
    /// </summary>
    [Theory]
    [InlineData("bridge 1,2", "unknown line kind")]
    [InlineData("junction J9 10;20", "not a point")]
    [InlineData("junction J1 5,5", "named twice")]
    [InlineData("junction J8 5,5 signal 0 NS", "green time")]
    [InlineData("junction J8 5,5 signal 10 NX", "N, E, S, W")]
    [InlineData("road R TwoLane 10 J1 J2", "not TwoWay or OneWay")]
    [InlineData("road R TwoWay 10 J1", "junction to end at")]
    [InlineData("road R TwoWay 2 J1 J2", "width")]
    [InlineData("road R TwoWay 10 J1 J404", "no junction")]
    [InlineData("block 0,0 10,10 5-2", "floors")]
    [InlineData("block 0,0 10,10 2-5 castles", "style")]
    [InlineData("coins 0,0 10,0 0", "coin count")]
    [InlineData("ramp 0,0 0 1 5 3", "ramp")]
    [InlineData("props crates 0,0 0 many", "whole number")]
    [InlineData("timetrial T 30 100 0,0 0", "check point")]
    [InlineData("spawn 1,1 90 extra", "unexpected")]
    [InlineData("size 50 50", "at least")]
    // Sizes and places are held to the ground (1200 by 1200 m unless the map says otherwise).
    [InlineData("size 1e9 1e9", "at most 8000 by 8000")]
    [InlineData("lake 0,0 1e9 1e9", "lake radii")]
    [InlineData("lake 1e9,0 20 20", "outside the ground")]
    [InlineData("park 0,0 1e9,1e9 3", "outside the ground")]
    [InlineData("reset -1e9,-1e9 1e9,1e9", "outside the ground")]
    [InlineData("reset 0,0 10,10 -1e9 1e9", "within 1000 m")]
    [InlineData("block 0,0 1e7,10 2-5", "outside the ground")]
    [InlineData("tunnel 0,0 1e6,0 10 5", "outside the ground")]
    [InlineData("tunnel 0,0 100,0 1e6 5", "at most 40 m wide")]
    [InlineData("ramp 0,0 0 1e6 5 3", "at most 200 m long")]
    [InlineData("coins 0,0 10,0 3 1e9", "coin height")]
    [InlineData("spawn 601,0 0", "outside the ground (±600 by ±600 m)")]
    [InlineData("road R TwoWay 10 J1 1e7,5 J2", "bend 1e7,5 lies outside")]
    public void A_bad_line_is_logged_with_its_number_and_skipped(string bad, string reason)
    {
        var lines = new List<string>();
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Warning) lines.Add(text); });
        // The faulty line is always the third. The two junctions before it give the road cases
        // real ends and the J1 case a name to clash with, and the spawn after it shows that
        // reading goes on.
        var map = TownMapParser.Parse("junction J1 0,0\njunction J2 100,0\n" + bad + "\nspawn 5,5 0\n", "test.map");

        Assert.Equal(1, map.badLines);
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
        Assert.StartsWith(bad.Contains("J404") ? "test.map:" : "test.map:3:", lines[0]);
        Assert.Single(map.spawns);
        // A rejected junction must leave no trace, so the count stays at the two good ones.
        Assert.Equal(2, map.junctions.Count);
        Assert.Empty(map.roads);
    }

    [Fact]
    public void The_ground_holds_every_line_wherever_its_size_line_stands()
    {
        // Both places lie 1400 from the centre, outside the default 600 but inside the 1500 that
        // the last line allows. They could not be accepted if each were judged by the size known
        // when its line is read.
        var map = TownMapParser.Parse("junction J1 1400,0\nspawn -1400,10 0\nsize 3000 3000\n");
        Assert.Equal(0, map.badLines);
        Assert.Equal(3000f, map.size.X);
        Assert.Single(map.junctions);
        Assert.Single(map.spawns);
    }

    [Fact]
    public void A_missing_file_gives_an_empty_map_and_an_error()
    {
        // Load must report the missing file once and still return a map, so a caller gets empty
        // lists and not null.
        var errors = 0;
        using var _ = Log.Listen((level, _) => { if (level == LogLevel.Error) errors++; });
        var map = TownMapParser.Load(Path.Combine(TestHost.TempDir(), "none.map"));
        Assert.Equal(1, errors);
        Assert.Empty(map.roads);
    }
}
