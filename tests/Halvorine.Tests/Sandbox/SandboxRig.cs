using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Game.Sandbox;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Sandbox;

/// <summary>
/// A sandbox scene on the headless host. By default a frame is one physics step (0.02 s), so a test
/// can look at the controller after each step; it rides by holding keys, or by writing the hub itself
/// once <see cref="TakeOverHub"/> has silenced the keyboard reader.
/// </summary>
public sealed class SandboxRig
{
    public const float Step = 0.02f;

    public readonly HeadlessHost host;
    public readonly SceneSteps steps;
    public readonly List<string> problems = new();
    readonly IDisposable listening;

    public SandboxRig(string scene, float frameTime = Step, int settleFrames = 30)
    {
        host = TestHost.Create(frameTime);
        steps = new SceneSteps(host);
        PrefStore.UseInMemory();
        GameInput.Clear();
        listening = Log.Listen((level, text) => { if (level != LogLevel.Information) problems.Add(text); });
        GameScenes.Register();
        SceneManager.LoadScene(scene);
        host.RunFrames(settleFrames);
        listening.Dispose();
    }

    public BikeController bike => GameObject.FindObjectOfType<BikeController>()!;
    public controlHub hub => GameObject.Find(controlHub.ObjectName)!.GetComponent<controlHub>()!;

    /// <summary>The test writes the hub from now on: the keyboard reader is switched off.</summary>
    public controlHub TakeOverHub()
    {
        var keys = GameObject.FindObjectOfType<KeyboardControls>();
        if (keys != null) keys.enabled = false;
        return hub;
    }

    public void Hold(params KeyCode[] keys)
    {
        foreach (var k in keys) GameInput.SetKey(k, true);
    }

    public static void ReleaseAll() => GameInput.Clear();

    /// <summary>Runs one frame in which <paramref name="key"/> goes down (held on until released).</summary>
    public void Press(KeyCode key)
    {
        host.BeforeFrame = () => GameInput.SetKey(key, true);
        host.RunFrame();
        host.BeforeFrame = null;
    }

    /// <summary>Runs one frame with the bike moving straight ahead at <paramref name="kmh"/> as the step begins.</summary>
    public void StepAt(float kmh)
    {
        var body = bike.m_body!;
        body.velocity = body.rotation.Forward() * (kmh / 3.6f);
        host.RunFrame();
    }

    /// <summary>Nose up in degrees (negative: nose down).</summary>
    public float noseUp
    {
        get
        {
            float p = bike.pitch;
            return p > 180f ? 360f - p : -p;
        }
    }

    /// <summary>Lean in degrees either side of upright.</summary>
    public float lean
    {
        get
        {
            float r = bike.roll;
            return r > 180f ? 360f - r : r;
        }
    }
}

static class RotationExtensions
{
    public static Vector3 Forward(this Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
}
