using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Game.Sandbox;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Sandbox;

/// <summary>A sandbox scene on the headless host, ridden by holding keys.</summary>
public sealed class SandboxRig
{
    public readonly HeadlessHost host;
    public readonly SceneSteps steps;

    public SandboxRig(string scene, float frameTime = 1f / 60f)
    {
        host = TestHost.Create(frameTime);
        steps = new SceneSteps(host);
        PrefStore.UseInMemory();
        GameInput.Clear();
        GameScenes.Register();
        SceneManager.LoadScene(scene);
        host.RunFrames(2);
    }

    public BikeController bike => GameObject.FindObjectOfType<BikeController>()!;
    public controlHub hub => GameObject.Find(controlHub.ObjectName)!.GetComponent<controlHub>()!;

    public void Hold(params KeyCode[] keys)
    {
        foreach (var k in keys) GameInput.SetKey(k, true);
    }

    public void Release(params KeyCode[] keys)
    {
        foreach (var k in keys) GameInput.SetKey(k, false);
    }

    public void ReleaseAll() => GameInput.Clear();

    /// <summary>Nose up in degrees (negative: nose down).</summary>
    public float noseUp
    {
        get
        {
            float p = bike.pitch;
            return p > 180f ? 360f - p : -p;
        }
    }
}
