using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Garage;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Outreach;

/// <summary>The real game on a headless host, started in a scene of the test's choice, with the menu's buttons to press.</summary>
public abstract class MenuSceneTest : IDisposable
{
    protected readonly HeadlessHost host = TestHost.Create();
    protected readonly SceneSteps steps;

    protected MenuSceneTest() => steps = new SceneSteps(host);

    public virtual void Dispose() => GameSetup.Shutdown();

    protected void Start(int scene) => GameSetup.Start(host.loop, scene.ToString());

    /// <summary>Until the menu shows its bike and has its save data.</summary>
    protected void UntilMenu() =>
        steps.Until("menu live", () => MainMenu.manage?.PFC != null && MainMenu.manage.currentCarP != null, 240);

    protected void StartMenu()
    {
        Start(SceneIds.Menu);
        UntilMenu();
    }

    protected static int Coins => MainMenu.manage!.PFC!.PlayerCoins;

    protected static void Click(string name) => GameObject.Find(name)!.GetComponent<Button>()!.onClick.Invoke();
}
