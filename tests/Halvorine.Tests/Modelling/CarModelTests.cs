/*
 * Builds the generated traffic cars with CarModelBuilder from the entries of CarDesigns and checks
 * them both as geometry and as working objects: bounds, enclosed volume, wheel transforms, lamps,
 * the police light bar and the change to a distant model. Most tests create a bare host and build
 * cars directly, while the showcase test starts the whole game in a scene. Designs supplies one
 * theory case per design index. SignedVolume turns triangle winding into a number, which the near
 * and far shell checks compare with the box of length, width and height.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Modelling;

/// <summary>The generated traffic cars: every design builds into a sound model with its parts in place.</summary>
public sealed class CarModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards. Only the showcase test
    /// starts the game, so Shutdown also has to cope with a game that was not started.
    /// </summary>
    public void Dispose() => GameSetup.Shutdown();

    [Fact]
    public void The_showcase_scene_lines_up_every_car()
    {
        var host = TestHost.Create();
        var errors = new List<string>();
        // Listening begins before the game starts, so errors logged while the scene is being built
        // count too.
        using var _ = Log.Listen((level, message) => { if (level == LogLevel.Error) errors.Add(message); });
        GameSetup.Start(host.loop, CarShowcaseScene.Name);
        host.RunFrames(30);

        Assert.Equal(CarShowcaseScene.Name, SceneManager.GetActiveScene().name);
        Assert.Empty(errors);
        var cars = new List<CarParts>();
        GameObject.FindObjectsOfType(cars);
        Assert.Equal(CarDesigns.count, cars.Count);
        Assert.NotNull(Camera.main);
    }

    public static TheoryData<int> Designs()
    {
        var data = new TheoryData<int>();
        // A case carries just the index and the test looks the design up, so a design added to
        // CarDesigns gets its case without a change here.
        for (int i = 0; i < CarDesigns.count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_design_builds_to_its_size_with_wheels_on_the_ground(int index)
    {
        TestHost.Create();
        var errors = new List<string>();
        // Anything other than Information counts here, so a warning about a fallback fails the
        // test as an error would.
        using var _ = Log.Listen((level, message) => { if (level != LogLevel.Information) errors.Add(message); });
        var design = CarDesigns.Get(index);
        // The remainder keeps the look within range however many designs there are; an index equal
        // to driverSkinCount wraps to 0. A look out of range would log a warning and fail the next
        // assert.
        var car = CarModelBuilder.Build(design, driverSkin: index % CarModelBuilder.driverSkinCount);
        Assert.Empty(errors);

        // The shell is as big as the design says and wound outward (a positive enclosed volume).
        var body = car.body!.gameObject.GetComponent<MeshFilter>()!.mesh!;
        var size = body.bounds.size;
        // A design 4 units long may measure from 3.98 to 4.1. Width gets the largest upper margin,
        // 0.3, where the far model, built without mirrors, is allowed 0.02.
        Assert.InRange(size.Z, design.length - 0.02f, design.length + 0.1f);
        Assert.InRange(size.X, design.width - 0.02f, design.width + 0.3f);
        // The shell starts above the ground, so the lower limit leaves out the clearance: height
        // 1.5 and clearance 0.2 give 1.25 as the least. A light bar raises the upper margin from
        // 0.1 to 0.2.
        Assert.InRange(size.Y, design.height - design.clearance - 0.05f, design.height + (design.police ? 0.2f : 0.1f));
        float volume = 0f;
        // Empty sub-meshes are passed over, and the interior is left out so that its triangles do
        // not change the volume of the outer shell.
        for (int s = 0; s < body.subMeshCount; s++)
            if (body.GetTriangles(s).Length > 0 && car.body.gameObject.GetComponent<MeshRenderer>()!.MaterialFor(s) != car.interiorMaterial)
                volume += SignedVolume(body, s);
        // For a box of 4 by 2 by 1.5, which is 12, the shell must enclose between 5.4 and 12.
        // Inward winding would give a negative sum and fail at the lower limit.
        Assert.InRange(volume, 0.45f * design.length * design.width * design.height, design.length * design.width * design.height);
        Assert.True(car.glassMaterial!.transparent);

        // Wheels: centres one radius up, at the spin transforms; tyres touch the ground; fronts under steer pivots.
        Assert.Equal(design.wheelRadius, car.wheelRadius);
        // The order front left, front right, rear left, rear right must match wheelCenters; the
        // track width and wheelbase checks below rely on the same indices.
        Transform[] spins = { car.wheelFL!, car.wheelFR!, car.wheelRL!, car.wheelRR! };
        for (int w = 0; w < 4; w++)
        {
            Assert.Equal(car.wheelRadius, car.wheelCenters[w].Y, 3);
            Assert.True(Vector3.Distance(car.wheelCenters[w], spins[w].Position) < 1e-4f, $"wheel {w} is not at its centre");
            // The tyre has to be the first child of its spin transform. Its mesh is centred on the
            // hub, so its lowest point lies at minus the radius and adding the radius gives 0.
            var tyre = spins[w].GetChild(0).gameObject.GetComponent<MeshFilter>()!.mesh!;
            Assert.Equal(0f, tyre.bounds.min.Y + car.wheelRadius, 2);
            Assert.True(SignedVolume(tyre, 0) > 0f, "tyre wound inside out");
        }
        Assert.Same(car.steerFL, car.wheelFL!.Parent);
        Assert.Same(car.steerFR, car.wheelFR!.Parent);
        Assert.Equal(car.wheelCenters[1].X - car.wheelCenters[0].X, car.trackWidth, 3);
        Assert.Equal(car.wheelCenters[0].Z - car.wheelCenters[2].Z, car.wheelbase, 3);

        // Lamps exist, start off, and switch.
        MeshRenderer[] lamps = { car.headLightLeft!, car.headLightRight!, car.brakeLightLeft!, car.brakeLightRight!, car.indicatorLeft!, car.indicatorRight! };
        foreach (var lamp in lamps) Assert.False(lamp.enabled);
        car.SetBrakeLights(true);
        // Lighting one side only shows that the two indicators switch separately.
        car.SetIndicators(left: true, right: false);
        Assert.True(car.brakeLightLeft!.enabled && car.brakeLightRight!.enabled && car.indicatorLeft!.enabled);
        Assert.False(car.indicatorRight!.enabled);

        Assert.NotNull(car.driverRoot);
        // The driver's root must sit more than 0.3 below the roof height: a design 1.4 high needs
        // it under 1.1.
        Assert.True(car.driverRoot!.LocalPosition.Y + 0.3f < design.height, "the driver's head is through the roof");
        Assert.InRange(car.bodyColliderSize.Z, design.length - 0.01f, design.length + 0.01f);
    }

    [Fact]
    public void Police_cars_come_last_with_light_bars_and_others_have_none()
    {
        TestHost.Create();
        int n = CarDesigns.count;
        Assert.True(n >= 7);
        // The tail of the list has a fixed order: thief, police saloon, police SUV. With 7 designs
        // these are 4, 5 and 6, which leaves 0 to 3 as the ordinary ones, so OrdinaryCount equals
        // the thief's index.
        Assert.Equal(CarDesigns.PoliceSaloon, n - 2);
        Assert.Equal(CarDesigns.PoliceSuv, n - 1);
        Assert.Equal(CarDesigns.Thief, n - 3);
        Assert.True(CarDesigns.OrdinaryCount >= 4 && CarDesigns.OrdinaryCount == CarDesigns.Thief);
        for (int i = 0; i < n; i++)
        {
            // A look of -1 asks for an empty car, which the null driverRoot below confirms.
            var car = CarModelBuilder.Build(i, driverSkin: -1);
            bool police = CarDesigns.IsPolice(i);
            Assert.Equal(police, CarDesigns.Get(i).police);
            Assert.Equal(police, car.policeLightRed != null);
            Assert.Equal(police, car.policeLightBlue != null);
            Assert.Equal(police, car.GetComponent<PoliceLightFlasher>() != null);
            Assert.Null(car.driverRoot);
        }
    }

    [Fact]
    public void An_unknown_design_or_driver_look_falls_back_with_a_warning()
    {
        TestHost.Create();
        var warnings = new List<string>();
        using var _ = Log.Listen((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });
        Assert.Same(CarDesigns.all[0], CarDesigns.Get(99));
        Assert.Same(CarDesigns.all[0], CarDesigns.Get(-1));
        var car = CarModelBuilder.Build(0, driverSkin: 99);
        Assert.NotNull(car.driverRoot);
        // One warning for each bad value: index 99, index -1 and look 99. The valid design 0 must
        // add none.
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void The_light_bar_flashes_red_then_blue_and_goes_dark_when_stopped()
    {
        var host = TestHost.Create();
        var car = CarModelBuilder.Build(CarDesigns.PoliceSaloon);
        var flasher = car.GetComponent<PoliceLightFlasher>()!;
        flasher.flashing = true;
        bool sawRed = false, sawBlue = false;
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame();
            bool red = car.policeLightRed!.enabled, blue = car.policeLightBlue!.enabled;
            // Checked after every frame. Both halves may be dark together, but they may not both
            // be lit.
            Assert.False(red && blue, "both halves lit at once");
            sawRed |= red;
            sawBlue |= blue;
        }
        Assert.True(sawRed && sawBlue);

        flasher.flashing = false;
        // The lamps are read after one more frame, so clearing the flag has to take effect by the
        // next update.
        host.RunFrame();
        Assert.False(car.policeLightRed!.enabled || car.policeLightBlue!.enabled);
    }

    [Fact]
    public void Every_design_has_a_light_far_model_the_size_of_its_body_that_takes_over_with_distance()
    {
        var host = TestHost.Create();
        var camObject = new GameObject("Cam") { tag = Camera.MainCameraTag };
        camObject.AddComponent<Camera>().fieldOfView = 60f;
        for (int i = 0; i < CarDesigns.count; i++)
        {
            var design = CarDesigns.Get(i);
            var car = CarModelBuilder.Build(design, driverSkin: 0);
            var far = car.farBody!;
            var farMesh = far.mesh!;
            var body = car.body!.gameObject.GetComponent<MeshRenderer>()!;
            int triangles = 0;
            float volume = 0f;
            for (int s = 0; s < farMesh.subMeshCount; s++)
            {
                int n = farMesh.GetTriangles(s).Length / 3;
                triangles += n;
                if (n > 0) Assert.True(far.MaterialFor(s) != null, $"{design.name}: far sub-mesh {s} has no material");
                var mat = far.MaterialFor(s);
                // Only these materials form the closed outer shell. Other sub-meshes count towards
                // the triangle total but not the volume.
                bool shell = mat == car.paintMaterial || mat == car.glassMaterial || mat == car.trimMaterial || mat == car.liveryDoorMaterial || mat == car.liveryStripeMaterial;
                if (n > 0 && shell) volume += SignedVolume(farMesh, s);
            }
            Assert.InRange(triangles, 100, 1200);
            Assert.True(volume > 0.4f * design.length * design.width * design.height, $"{design.name}: far shell wound inside out or open");
            // As long, wide and tall as the design (mirrors left off), its wheels on the ground.
            var b = farMesh.bounds;
            Assert.InRange(b.size.Z, design.length - 0.02f, design.length + 0.1f);
            Assert.InRange(b.size.X, design.width - 0.02f, design.width + 0.02f);
            Assert.InRange(b.max.Y, design.height - 0.05f, design.height + (design.police ? 0.2f : 0.05f));
            Assert.Equal(0f, b.min.Y, 2);
            // Shared materials: a repaint shows at every distance.
            Assert.Same(car.paintMaterial, far.MaterialFor(0));

            // Near the camera the full model draws; far off only the far one; lamps are left to the drive code.
            var group = car.levels!;
            // The car moves and the camera stays. A frame must run after each move before the
            // renderers show the new level.
            car.root!.Position = new Vector3(0, 0, 10f);
            host.RunFrame();
            Assert.True(body.enabled && !far.enabled);
            car.root.Position = new Vector3(0, 0, 80f);
            host.RunFrame();
            Assert.Equal(1, group.currentLevel);
            // The driver has to disappear along with the near body, or a figure would hang in the
            // far model.
            Assert.False(body.enabled || car.driverRoot!.gameObject.GetComponent<MeshRenderer>()!.enabled);
            Assert.True(far.enabled);
            // Switched on while the far level is active, the lamp must still be lit after a frame,
            // so the level group may not turn it off.
            car.SetHeadLights(true);
            host.RunFrame();
            Assert.True(car.headLightLeft!.enabled);
            // Removed at once, so the next design is measured without this car in the scene.
            GameObject.DestroyImmediate(car.gameObject);
        }
    }

    /// <summary>Volume enclosed by a sub-mesh's triangles; positive when they face outward.</summary>
    static float SignedVolume(Mesh mesh, int subMesh)
    {
        var v = mesh.Vertices;
        var t = mesh.GetTriangles(subMesh);
        double sum = 0;
        // Each triangle forms a tetrahedron with the mesh origin, and this triple product is six
        // times its signed volume. Corners (1,0,0), (0,1,0), (0,0,1) give 1, hence 1/6; swapping
        // two corners gives -1/6. The sum is a true volume only for a closed surface.
        for (int i = 0; i + 2 < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
        return (float)(sum / 6.0);
    }
}
