/*
 * Checks the paint and pattern tables that a VPM component fills itself with, and the directions
 * in which a Cubemap's texels look. The first test compares table lengths against the PaintLibrary
 * name lists and then inspects pattern alpha, while the second needs only a small cubemap and its
 * Direction method.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Garage;

public class PaintLibraryTests
{
    [Fact]
    public void The_tables_hold_parallel_paints_and_patterns_with_pattern_0_clear()
    {
        TestHost.Create();
        var vpm = new GameObject("VPM").AddComponent<VPM>();
        vpm.FillFromLibrary();
        Assert.Same(vpm, VPM.manage);
        Assert.True(vpm.CarPaints.Length >= 6);
        // One paint index selects from both arrays, so a length mismatch would leave some paint
        // without its cube.
        Assert.Equal(vpm.CarPaints.Length, vpm.CarCubePaints.Length);
        Assert.Equal(PaintLibrary.PaintNames.Length, vpm.CarPaints.Length);
        Assert.True(vpm.patterns.Length >= 7);
        Assert.Equal(PaintLibrary.PatternNames.Length, vpm.patterns.Length);
        // Index 0 stands for no pattern, so even one visible texel here would mark an unpatterned
        // body.
        Assert.All(vpm.patterns[0].pixels, p => Assert.Equal(0, p.a));
        for (int i = 1; i < vpm.patterns.Length; i++)
        {
            var px = vpm.patterns[i].pixels;
            // Every pattern covers part of the body and lets the paint show elsewhere.
            Assert.Contains(px, p => p.a == 255);
            Assert.Contains(px, p => p.a == 0);
        }
    }

    [Fact]
    public void Cubemap_texels_look_along_their_face_with_row_0_at_the_top()
    {
        var cube = new Cubemap(8);
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < Cubemap.FaceCount; f++)
        {
            // With 8 texels per edge the face centre falls between indices 3 and 4, so no single
            // texel looks straight along the axis. Adding two diagonal neighbours cancels their
            // opposite offsets.
            var centre = Vector3.Normalize(cube.Direction((CubemapFace)f, 3, 3) + cube.Direction((CubemapFace)f, 4, 4));
            Assert.True(Vector3.Dot(centre, axes[f]) > 0.999f, $"face {f}");
        }
        // The side faces have the sky in their top row.
        foreach (var f in new[] { CubemapFace.PositiveX, CubemapFace.NegativeX, CubemapFace.PositiveZ, CubemapFace.NegativeZ })
            Assert.True(cube.Direction(f, 4, 0).Y > 0.5f && cube.Direction(f, 4, 7).Y < -0.5f, f.ToString());
    }
}
