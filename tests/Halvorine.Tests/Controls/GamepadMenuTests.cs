/*
 * A headless host starts the garage and pad input alone walks through it: focus moves to the Next
 * button, A changes the bike and B returns to the main panel. The steps run in order and each
 * relies on the state the last one left, beginning with the MainMenu that the first step stores in
 * m. Tap feeds presses in through the host's BeforeFrame hook.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Garage;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Controls;

/// <summary>The garage with nothing but a gamepad: the d-pad moves, A presses, B goes back.</summary>
public sealed class GamepadMenuTests : IDisposable
{
    readonly HeadlessHost host = TestHost.Create();
    readonly SceneSteps steps;

    public GamepadMenuTests() => steps = new SceneSteps(host);

    public void Dispose() => GameSetup.Shutdown();

    /// <summary>
    /// Holds the key for one frame and releases it for the next, then clears the hook so that
    /// frames run by the steps send no input.
    /// </summary>
    void Tap(KeyCode key)
    {
        host.BeforeFrame = () => GameInput.SetKey(key, true);
        host.RunFrame();
        host.BeforeFrame = () => GameInput.SetKey(key, false);
        host.RunFrame();
        host.BeforeFrame = null;
    }

    [Fact]
    public void The_pad_steps_through_the_bikes_with_A_and_B_goes_back_to_the_garage()
    {
        MainMenu m = null!;
        steps.Step("garage", () =>
        {
            GameSetup.Start(host.loop, SceneIds.Menu.ToString());
            // The bike is waited for as well as the menu, because the next step reads its
            // vehicleId.
            steps.Until("menu live", () => MainMenu.manage != null && MainMenu.manage.currentCarP != null, 120);
            steps.Frames(2);
            m = MainMenu.manage!;
            m.CurrentPanel((int)Panels.SelectVehicle);
            steps.Frames(2);
        });
        steps.Step("the d-pad reaches the next-bike button and A presses it", () =>
        {
            string before = m.currentCarP!.vehicleId;
            // Stops as soon as Next has the focus. The limit of 12 taps makes an unreachable
            // button fail the assertion below instead of looping forever.
            for (int i = 0; i < 12 && EventSystem.current?.currentSelectedGameObject?.name != "Next"; i++) Tap(KeyCode.JoystickDpadRight);
            Assert.Equal("Next", EventSystem.current?.currentSelectedGameObject?.name);
            Tap(KeyCode.JoystickButton0);
            steps.Frames(2);
            Assert.NotEqual(before, m.currentCarP!.vehicleId);
        });
        steps.Step("B goes back to the garage's main panel", () =>
        {
            Tap(KeyCode.JoystickButton1);
            steps.Frames(2);
            Assert.True(m.menuPanels.MainMenu!.activeSelf);
            Assert.False(m.menuPanels.SelectVehicle!.activeSelf);
        });
    }
}
