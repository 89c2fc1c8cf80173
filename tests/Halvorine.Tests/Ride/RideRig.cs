using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Game.Progress;
using Halvorine.Game.Ride;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Ride;

/// <summary>
/// A ride with the real controller and HUD on a headless host, the save holder, and a fixture bike
/// whose measures the test sets by hand. Frames are 1/64 s so the trick sums come out exact.
/// </summary>
public sealed class RideRig : IDisposable
{
    public const float Frame = 1f / 64f;

    public readonly HeadlessHost host = TestHost.Create(Frame);
    public readonly PlayFabControl holder;
    public readonly Transform[] spawns;
    public GameUI ui = null!;
    public CarController bike = null!;
    public CarCamera camera = null!;

    public RideRig(int storedBike = 0, int coins = 0)
    {
        PrefStore.Open(Path.Combine(host.platform.dataPath, PrefStore.FileName));
        PrefStore.SetInt(ProgressKeys.CurrentVehicle, storedBike);
        PrefStore.SetInt(ProgressKeys.PlayerCoins, coins);
        holder = new GameObject(PlayFabControl.ObjectName).AddComponent<PlayFabControl>();
        spawns = new[] { Point(new Vector3(10, 0, 0)), Point(new Vector3(-20, 0, 5)), Point(new Vector3(0, 0, 40)) };
    }

    /// <summary>Builds the ride with two fixture bike templates (or <paramref name="bikes"/>) and runs its first frame.</summary>
    public RideRig Start(Template[]? bikes = null)
    {
        camera = new GameObject("Camera").AddComponent<CarCamera>();
        ui = RideHud.Setup(spawns, bikes ?? new[] { Bike("BikeA"), Bike("BikeB") }, camera, out _);
        host.RunFrame();
        bike = AIControl.CurrentVehicle!;
        return this;
    }

    static Transform Point(Vector3 at)
    {
        var t = new GameObject("Spawn").transform;
        t.Position = at;
        return t;
    }

    public static Template Bike(string name) => new(name, (position, rotation) =>
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation);
        var car = go.AddComponent<CarController>();
        car.FrontWheelCollider = new GameObject("Front", go.transform).AddComponent<CarWheel>();
        car.RearWheelCollider = new GameObject("Rear", go.transform).AddComponent<CarWheel>();
        return go;
    });

    public void Wheelie() => Pose(-0.4f, front: false, rear: true);
    public void Stoppie() => Pose(0.4f, front: true, rear: false);
    public void Ride() => Pose(0f, front: true, rear: true);

    void Pose(float pitch, bool front, bool rear)
    {
        bike.dotTitle = pitch;
        bike.speed = 30f;
        bike.FrontWheelCollider!.hasHit = front;
        bike.RearWheelCollider!.hasHit = rear;
    }

    public void Seconds(float s) => host.RunFrames((int)MathF.Round(s / Frame));

    public void Dispose()
    {
        Time.timeScale = 1f;
        PrefStore.Close();
    }
}
