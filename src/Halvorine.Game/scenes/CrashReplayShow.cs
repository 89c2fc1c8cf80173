using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.UI;
using Halvorine.Game.Modelling;
using Halvorine.Game.Ride;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>
/// A crash and its replay, for a look at both. The autopilot rides the town until it is up to speed;
/// then a concrete road block stands across its lane a little ahead, the show takes the bars and
/// rides straight into it at full throttle. A moment after the rider is thrown the ride ends in an
/// arrest on its result panel, whose replay button is pressed (unless the player pressed the replay
/// key first), and the replay is held a moment after the impact, with the bike and the thrown rider
/// in view.
/// </summary>
public sealed class CrashReplayShow : Component
{
    /// <summary>Speed (km/h) and seconds of riding before the road block is put ahead.</summary>
    public const float RunUpSpeed = 45f, RunUpSeconds = 4f;
    /// <summary>Metres ahead of the bike the road block stands, and its size (across, up, along).</summary>
    public const float BlockAhead = 16f;
    public static readonly Vector3 BlockSize = new(3.2f, 0.9f, 0.6f);
    /// <summary>Game seconds from the crash to the result panel.</summary>
    public const float ResultAfter = 1.2f;
    /// <summary>Real seconds the result panel shows before the show presses its replay button (time for a player to press the key).</summary>
    public const float ReplayAfter = 4f;
    /// <summary>Seconds after the impact the replay is held at.</summary>
    public const float HoldAfterCrash = 0.9f;

    /// <summary>Degrees the held view looks down on the bike and the rider.</summary>
    public const float HoldPitch = 22f;

    enum Stage { RunUp, Charge, Down, Result, Replay, Held, Framed }

    Stage stage;
    float riding, sinceCrash, onResult, holdAt;
    int crashesBefore, heldFrames;

    /// <summary>The road block the bike rides into.</summary>
    public GameObject? block { get; private set; }

    /// <summary>Where in the replay it was held; negative until then.</summary>
    public float heldAt { get; private set; } = -1f;

    protected override void Update()
    {
        var ui = GameUI.manage;
        var bike = ui?.CurrentVehicle;
        if (ui == null || bike == null || !ui.gameStarted) return;
        // Once the show has the bars, nobody else writes the bike's controls.
        if (stage != Stage.RunUp) bike.driver = BikeDriver.Computer;
        switch (stage)
        {
            case Stage.RunUp:
                riding += Time.deltaTime;
                if (riding < RunUpSeconds || bike.speed < RunUpSpeed || bike.crashing) return;
                var pilot = GameObject.FindObjectOfType<Autopilot>();
                if (pilot != null) pilot.enabled = false;
                bike.driver = BikeDriver.Computer;
                block = BlockAcross(bike);
                crashesBefore = bike.crashCount;
                stage = Stage.Charge;
                break;
            case Stage.Charge:
                bike.controls.throttle = 1f;
                bike.controls.brake = 0f;
                bike.controls.frontBrake = 0f;
                bike.controls.steer = 0f;
                if (bike.crashCount > crashesBefore) stage = Stage.Down;
                break;
            case Stage.Down:
                bike.controls.throttle = 0f;
                sinceCrash += Time.deltaTime;
                if (sinceCrash < ResultAfter) return;
                // Caught where the rider lies: the arrest ends the ride on its result panel.
                ui.policeTime = 1f;
                ui.GameFinished();
                stage = Stage.Result;
                break;
            case Stage.Result:
                sinceCrash += Time.deltaTime;
                onResult += Time.unscaledDeltaTime;
                var player = ui.GetComponent<ReplayPlayer>();
                if (player == null) return;
                if (!player.playing && onResult >= ReplayAfter) PressReplay(ui);
                if (!player.playing || player.recorder == null) return;
                // The crash lies as far back from the end of the recording as the game has run since.
                holdAt = MathF.Max(0f, player.recorder.length - sinceCrash + HoldAfterCrash);
                stage = Stage.Replay;
                break;
            case Stage.Replay:
                var replay = ui.GetComponent<ReplayPlayer>();
                if (replay == null || !replay.playing) return;
                // Slowed down for the last second, so a slow frame does not carry it far past the moment.
                replay.slow = replay.position >= holdAt - 1f;
                if (replay.position < holdAt) return;
                replay.slow = false;
                replay.paused = true;
                heldAt = replay.position;
                replay.ToggleOrbit();
                stage = Stage.Held;
                break;
            case Stage.Held:
                // Once the orbit has taken over from behind the bike, swing it round to the side.
                if (++heldFrames < 3) return;
                Frame(ui, bike, block);
                stage = Stage.Framed;
                break;
        }
    }

    /// <summary>
    /// Turns photo mode's orbit to look across the line from the bike to the thrown rider, from the
    /// side away from the block, far enough back to have both in the picture.
    /// </summary>
    static void Frame(GameUI ui, CarController bike, GameObject? obstacle)
    {
        var orbit = GameObject.FindObjectOfType<PhotoOrbit>();
        if (orbit == null) return;
        var b = bike.transform.Position;
        var rider = bike.biker?.pose?.bones?.pelvis?.Position ?? b;
        var apart = rider - b;
        apart.Y = 0f;
        var side = apart.LengthSquared() > 0.25f ? new Vector3(apart.Z, 0f, -apart.X) : bike.transform.Right;
        if (obstacle != null && Vector3.Dot(side, b - obstacle.transform.Position) < 0f) side = -side;
        var f = bike.transform.Forward;
        float from = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg + 180f;
        float to = MathF.Atan2(side.X, side.Z) * Mathx.Rad2Deg;
        orbit.Turn(to - from, HoldPitch - 14f);
        ui.screenShotDistance = MathF.Max(ui.screenShotDistance, 4f + apart.Length());
    }

    /// <summary>A concrete road block straight across the bike's way, standing on the ground below.</summary>
    static GameObject BlockAcross(CarController bike)
    {
        var b = bike.rigid != null ? bike.rigid.position : bike.transform.Position;
        var facing = bike.rigid != null ? Vector3.Transform(Vector3.UnitZ, bike.rigid.rotation) : bike.transform.Forward;
        facing.Y = 0f;
        facing = facing.LengthSquared() > 1e-6f ? Vector3.Normalize(facing) : Vector3.UnitZ;
        var at = b + facing * BlockAhead;
        if (Physics.Raycast(at + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            at.Y = hit.point.Y;
        float heading = MathF.Atan2(facing.X, facing.Z) * Mathx.Rad2Deg;
        var concrete = SceneKit.Lit(new Color(0.66f, 0.64f, 0.6f), 0.1f);
        return SceneKit.SolidBox("Road block", concrete, at + Vector3.UnitY * (BlockSize.Y * 0.5f), new Vector3(0f, heading, 0f), BlockSize);
    }

    /// <summary>Presses the result panel's replay button, as a player would (the pause panel's one is hidden).</summary>
    static void PressReplay(GameUI ui)
    {
        if (ui.panels.gameFinish.root is not { activeSelf: true }) return;
        GameObject.Find("ReplayButton")?.GetComponent<Button>()?.onClick.Invoke();
    }
}
