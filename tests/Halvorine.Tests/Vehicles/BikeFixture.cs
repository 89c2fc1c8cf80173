using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Game.Scenes;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Vehicles;

/// <summary>The proving ground on the headless host, with its bike and a way to hold keys down.</summary>
public sealed class BikeFixture
{
    public readonly HeadlessHost host;
    public readonly CarController bike;
    readonly HashSet<KeyCode> held = new();
    static readonly KeyCode[] RideKeys =
    {
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Space, KeyCode.LeftShift,
        KeyCode.L, KeyCode.K, KeyCode.Q, KeyCode.E, KeyCode.Z, KeyCode.R, KeyCode.C,
    };

    /// <summary>The scene is built at 60 frames a second; <paramref name="frameTime"/> is the frame after that.</summary>
    public BikeFixture(float frameTime = 1f / 60f)
    {
        host = TestHost.Create();
        GameSetup.Start(host.loop, ProvingGroundScene.Name, 3);
        host.RunFrames(20);
        host.frameTime = frameTime;
        bike = GameObject.FindObjectOfType<CarController>()!;
        host.BeforeFrame = () =>
        {
            foreach (var k in RideKeys) GameInput.SetKey(k, held.Contains(k));
        };
    }

    public void Hold(params KeyCode[] keys) { foreach (var k in keys) held.Add(k); }
    public void Release(params KeyCode[] keys) { foreach (var k in keys) held.Remove(k); }
    public void ReleaseAll() => held.Clear();

    public void Seconds(float s) => host.RunSeconds(s);

    /// <summary>Runs until the condition holds; false if it did not within the time.</summary>
    public bool Within(float seconds, Func<bool> condition) => host.RunUntil(condition, (int)(seconds * 60f));

    public void Place(Vector3 position, Vector3 euler, Vector3 velocity = default)
    {
        var rot = Transform.FromEuler(euler);
        bike.transform.Position = position;
        bike.transform.Rotation = rot;
        bike.rigid!.position = position;
        bike.rigid.rotation = rot;
        bike.rigid.velocity = velocity;
        bike.rigid.angularVelocity = Vector3.Zero;
    }

    public bool Finite()
    {
        var p = bike.transform.Position;
        var v = bike.rigid!.velocity;
        return float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z) && float.IsFinite(bike.speed + bike.dotTitle);
    }
}
