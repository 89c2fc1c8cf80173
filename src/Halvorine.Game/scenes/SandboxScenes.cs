using System.Collections;
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Audio;
using Halvorine.Game.Modelling;
using Halvorine.Game.Sandbox;
using static Halvorine.Game.Modelling.SceneKit;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The motorbike sandbox: a selection screen and a riding ground with one bike each (and a touch
/// variant). Reached only by name; the game's own menus do not lead here.
/// </summary>
public static class SandboxScenes
{
    /// <summary>The sandbox's scenes by name, for the game's scene table.</summary>
    public static readonly (string name, Func<IEnumerator> build)[] Scenes =
    {
        (SandboxNames.Menu, SandboxMenuScene.Build),
        (SandboxNames.Sport, () => Ride(BikeDesigns.Sport, SandboxBikes.Sport, Rider.Keys)),
        (SandboxNames.Chopper, () => Ride(BikeDesigns.Chopper, SandboxBikes.Chopper, Rider.Keys)),
        (SandboxNames.Motard, () => Ride(BikeDesigns.Motard, SandboxBikes.Motard, Rider.Keys)),
        (SandboxNames.Mobile, () => Ride(BikeDesigns.Sport, SandboxBikes.Sport, Rider.Touch)),
        (SandboxNames.SportDemo, () => Ride(BikeDesigns.Sport, SandboxBikes.Sport, Rider.Demo)),
        (SandboxNames.ChopperDemo, () => Ride(BikeDesigns.Chopper, SandboxBikes.Chopper, Rider.Demo)),
        (SandboxNames.MotardDemo, () => Ride(BikeDesigns.Motard, SandboxBikes.Motard, Rider.Demo)),
    };

    /// <summary>Who writes the hub: the keyboard, the touch sticks, or the scripted demonstration ride.</summary>
    enum Rider { Keys, Touch, Demo }

    /// <summary>Where the bike is first put down: just above the start point's ground.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 0.3f, -11f);

    static IEnumerator Ride(BikeDesign design, SandboxBikeTuning tuning, Rider rider)
    {
        SandboxGround.Build();
        yield return 0.5f;

        var scenario = new GameObject(controlHub.ObjectName);
        var hub = scenario.AddComponent<controlHub>();
        scenario.AddComponent<BackToSandboxMenu>();
        if (rider == Rider.Touch) SandboxTouchPad.Build(hub);
        else if (rider == Rider.Keys) scenario.AddComponent<KeyboardControls>().hub = hub;

        var bike = SandboxBikes.Build(design, tuning, design.displayName, SpawnPoint, Quaternion.Identity);
        if (rider == Rider.Demo)
        {
            var demo = scenario.AddComponent<SandboxDemoRider>();
            demo.hub = hub;
            demo.bike = bike.GetComponent<BikeController>();
        }
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 600f;
        cam.AddComponent<AudioListener>();
        var follow = cam.AddComponent<SandboxCamera>();
        follow.target = bike.transform;
        // The demonstration is watched from the side, where wheelies and stoppies show best.
        if (rider == Rider.Demo) follow.startOrbit = 75f;
        cam.transform.Position = SpawnPoint + new Vector3(0f, 1.6f, -5.2f);
        cam.transform.LookAt(SpawnPoint + new Vector3(0f, 0.9f, 0f));
        SandboxPiece.Piece.Place(SandboxPiece.LoopTimes);
        yield return 1f;
    }
}
