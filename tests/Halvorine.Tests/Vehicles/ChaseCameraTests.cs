/*
 * Places the chase camera behind a bike that is moved by hand, without a scene or riding physics,
 * and checks where the camera settles. Chase builds the pair and installs a BeforeFrame hook that
 * carries the bike forward; the tests then run the host and compare the two positions.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

public class ChaseCameraTests
{
    /// <summary>A bike carried along +Z at a steady speed, and the chase camera after it.</summary>
    static (CarController bike, CarCamera camera) Chase(Halvorine.Engine.Platform.HeadlessHost host, float kmh)
    {
        var go = new GameObject("Bike");
        var bike = go.AddComponent<CarController>();
        bike.FrontWheelCollider = new GameObject("Front", go.transform).AddComponent<CarWheel>();
        bike.RearWheelCollider = new GameObject("Rear", go.transform).AddComponent<CarWheel>();
        var camera = CarCamera.Create(bike);
        host.BeforeFrame = () =>
        {
            // The step scales with the frame time, so the bike covers the same ground per second
            // at any frame rate: 180 km/h is 50 m/s, or 0.83 m in a frame of 1/60 s.
            go.transform.Position += Vector3.UnitZ * (kmh / 3.6f * host.frameTime);
            bike.speed = kmh;
        };
        return (bike, camera);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(180f)]
    public void At_any_speed_the_bike_stays_a_few_metres_ahead_and_a_little_below(float kmh)
    {
        var host = TestHost.Create();
        var (bike, camera) = Chase(host, kmh);
        host.RunSeconds(3f);
        var offset = bike.transform.Position - camera.transform.Position;
        // The offset points from camera to bike, so a positive Z puts the camera behind, and Y is
        // negated to give its height above the bike.
        float behind = offset.Z, above = -offset.Y;
        Assert.InRange(behind, 5f, 7.5f);
        Assert.InRange(above, 1.8f, 2.6f);
        // Looking ahead of the bike, not past it at the sky.
        Assert.True(camera.transform.Forward.Z > 0.95f, $"camera looks {camera.transform.Forward}");
    }

    [Fact]
    public void Frame_rate_does_not_change_the_view()
    {
        Vector3 At(float frame)
        {
            var host = TestHost.Create(frame);
            var (bike, camera) = Chase(host, 120f);
            host.RunSeconds(2f);
            // Relative to the bike, since the view is what must match. Two seconds are 20 frames
            // at 10 fps and 288 at 144 fps.
            return camera.transform.Position - bike.transform.Position;
        }
        var slow = At(1f / 10f);
        var fast = At(1f / 144f);
        Assert.True(Vector3.Distance(slow, fast) < 0.05f, $"{slow} at 10 fps, {fast} at 144 fps");
    }
}
