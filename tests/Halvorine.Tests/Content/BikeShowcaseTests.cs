/*
 * Loads each showcase scene without a window and looks at what it built. Scenes are registered
 * first and then resolved by name to an index, and a few frames run so that the figures are posed
 * before the renderers are checked.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Boot;
using Halvorine.Game.Modelling;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Content;

public class BikeShowcaseTests
{
    [Theory]
    [InlineData(BikeShowcaseScene.Name)]
    [InlineData(BikeShowcaseScene.CloseupName)]
    public void The_showcase_builds_headless_and_poses_every_figure(string scene)
    {
        var host = TestHost.Create();
        GameScenes.Register();
        Assert.Equal("Ride", SceneManager.NameOf(SceneIds.Ride));
        int index = GameScenes.Resolve(scene);
        Assert.True(index > SceneIds.Ride);
        SceneManager.LoadScene(index);
        host.RunFrames(3);

        Assert.NotNull(Camera.main);
        Assert.NotNull(RenderSettings.sun);
        int figures = 0;
        foreach (var r in MeshRenderer.all)
        {
            var c = r.bounds.center;
            // A NaN or infinity in one coordinate carries into the sum, so one test covers all
            // three.
            Assert.True(float.IsFinite(c.X + c.Y + c.Z), $"{r.gameObject.name} is not at a finite place");
            // Each pelvis renderer counts as one figure.
            if (r.gameObject.name == "Pelvis") figures++;
        }
        Assert.True(figures >= (scene == BikeShowcaseScene.Name ? BikeDesigns.All.Length + 1 : 2));
    }
}
