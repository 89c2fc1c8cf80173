using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Content;

namespace Halvorine.Tests.Game;

public class RideSceneTests
{
    [Fact]
    public void The_ride_scene_has_something_to_look_at()
    {
        var host = TestHost.Create();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Ride);
        host.RunFrames(2);

        var cam = Camera.main;
        Assert.NotNull(cam);
        Assert.NotNull(RenderSettings.sun);
        Assert.Equal(LightType.Directional, RenderSettings.sun!.type);
        Assert.True(RenderSettings.fog);

        int inView = 0;
        foreach (var r in MeshRenderer.all)
        {
            Assert.NotNull(r.mesh);
            Assert.NotEmpty(r.materials);
            var s = cam!.WorldToViewportPoint(r.bounds.center);
            if (s.Z > 0 && s.X is > 0 and < 1 && s.Y is > 0 and < 1) inView++;
        }
        Assert.True(inView >= 5, $"only {inView} things in front of the camera");
    }
}
