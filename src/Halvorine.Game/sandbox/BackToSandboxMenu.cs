using Halvorine.Engine.Core;
using Halvorine.Engine.Input;

namespace Halvorine.Game.Sandbox;

/// <summary>Esc in a riding scene goes back to the bike selection.</summary>
public sealed class BackToSandboxMenu : Component
{
    protected override void Update()
    {
        if (GameInput.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(SandboxNames.Menu);
    }
}
