/*
 * Two walks through the menus run on a headless host: rebinding keys on the controls screen opened
 * from the boot scene, then choosing a bike and closing nested panels in the garage. Each walk is
 * a chain of steps that share locals and depend on the focus, bindings and open panels left by the
 * step before, so their order matters. Tap sends a press through BeforeFrame, and Focused tells
 * which object the EventSystem has selected.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Controls;
using Halvorine.Game.Garage;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Controls;

/// <summary>
/// The menus as a gamepad player meets them: the boot screen's controls screen (with the keyboard
/// too) and the garage; the d-pad moves, A presses, B goes back.
/// </summary>
public sealed class PadMenuTests : IDisposable
{
    readonly HeadlessHost host = TestHost.Create();
    readonly SceneSteps steps;

    public PadMenuTests() => steps = new SceneSteps(host);

    public void Dispose() => GameSetup.Shutdown();

    /// <summary>
    /// One frame down, one frame up, then no hook. The release frame lets the same key be tapped
    /// twice in a row, as the clash steps do with Left Shift.
    /// </summary>
    void Tap(KeyCode key)
    {
        host.BeforeFrame = () => GameInput.SetKey(key, true);
        host.RunFrame();
        host.BeforeFrame = () => GameInput.SetKey(key, false);
        host.RunFrame();
        host.BeforeFrame = null;
    }

    /// <summary>
    /// Null without an event system or a selection, so a lost focus shows up as a failed comparison
    /// and not as an exception.
    /// </summary>
    static string? Focused => EventSystem.current?.currentSelectedGameObject?.name;

    [Fact]
    public void The_pad_opens_a_binding_a_clash_is_shown_then_swapped_and_B_closes_the_screen()
    {
        ControlsRebinder screen = null!;
        steps.Step("boot", () =>
        {
            GameSetup.Start(host.loop);
            // Both are waited for: the next step finds the button by name and then reads the
            // focus.
            steps.Until("boot scene live", () => GameObject.Find("Controls") != null && EventSystem.current != null, 200);
            steps.Frames(2);
        });
        steps.Step("open the controls screen", () =>
        {
            // Invoked directly, so no pad press has moved the focus: the screen itself must put it
            // on Key0.
            GameObject.Find("Controls")!.GetComponent<Button>()!.onClick.Invoke();
            steps.Frames(1);
            screen = GameObject.FindObjectOfType<ControlsRebinder>()!;
            Assert.True(screen.gameObject.activeInHierarchy);
            Assert.Equal("Key0", Focused);
        });
        steps.Step("the d-pad moves down a row and back", () =>
        {
            // Cells are named by column and row. Down goes from Key0 to Key1, right to Pad1, left
            // back to Key1 and up to Key0, which the next step needs focused.
            Tap(KeyCode.JoystickDpadDown);
            Assert.Equal("Key1", Focused);
            Tap(KeyCode.JoystickDpadRight);
            Assert.Equal("Pad1", Focused);
            Tap(KeyCode.JoystickDpadLeft);
            Tap(KeyCode.JoystickDpadUp);
            Assert.Equal("Key0", Focused);
        });
        steps.Step("A starts listening for the throttle's key", () =>
        {
            // Row 0 is the throttle's, so pressing A on Key0 must start listening for that action.
            Tap(KeyCode.JoystickButton0);
            Assert.Equal(GameAction.Throttle, screen.listening);
        });
        steps.Step("Left Shift is the wheelie's: the clash is shown, nothing changes yet", () =>
        {
            // The first press of a taken key only reports the clash: Wheelie's row is marked and
            // Throttle still has W.
            Tap(KeyCode.LeftShift);
            Assert.Equal(GameAction.Wheelie, screen.clashWith);
            Assert.Contains("already Wheelie's", screen.status!.text);
            Assert.True(screen.rowMarks[(int)GameAction.Wheelie]!.gameObject.activeSelf);
            Assert.Equal(KeyCode.W, ControlBindings.Key(GameAction.Throttle));
        });
        steps.Step("Left Shift again swaps the two", () =>
        {
            // The second press of the same key confirms. Throttle takes Left Shift, Wheelie gets
            // the W that Throttle gave up, and the swap reaches the store as well as the cell's
            // text.
            Tap(KeyCode.LeftShift);
            Assert.Null(screen.listening);
            Assert.Equal((KeyCode.LeftShift, KeyCode.W), (ControlBindings.Key(GameAction.Throttle), ControlBindings.Key(GameAction.Wheelie)));
            Assert.Equal((int)KeyCode.W, PrefStore.GetInt("Halvorine_Key_Wheelie"));
            Assert.Equal("L Shift", screen.keyTexts[0]!.text);
        });
        steps.Step("Escape while listening keeps the binding", () =>
        {
            // Focus is still on Key0, so A listens again. Escape is also the menus' back key, so
            // the press that cancels listening must not close the screen as well.
            Tap(KeyCode.JoystickButton0);
            Tap(KeyCode.Escape);
            Assert.Null(screen.listening);
            Assert.True(screen.gameObject.activeInHierarchy, "the Escape that let go also closed the screen");
        });
        steps.Step("restore defaults, then B closes the screen", () =>
        {
            GameObject.Find("RestoreDefaults")!.GetComponent<Button>()!.onClick.Invoke();
            Assert.Equal(KeyCode.W, ControlBindings.Key(GameAction.Throttle));
            // Nothing is listening now, so B acts as back and closes the screen.
            Tap(KeyCode.JoystickButton1);
            Assert.False(screen.gameObject.activeInHierarchy, "B left the controls screen open");
        });
    }

    [Fact]
    public void The_pad_steps_through_the_bikes_with_A_and_B_goes_back_to_the_garage()
    {
        MainMenu m = null!;
        steps.Step("garage", () =>
        {
            // Given the menu scene's id, the game comes up in the garage, with no controls screen
            // opened yet.
            GameSetup.Start(host.loop, SceneIds.Menu.ToString());
            steps.Until("menu live", () => MainMenu.manage != null && MainMenu.manage.currentCarP != null, 120);
            steps.Frames(2);
            m = MainMenu.manage!;
            m.CurrentPanel((int)Panels.SelectVehicle);
            steps.Frames(2);
        });
        steps.Step("the d-pad reaches the next-bike button and A presses it", () =>
        {
            string before = m.currentCarP!.vehicleId;
            // At most 12 taps to the right, ending early once Next is focused; the assertion below
            // then tells a hit from a miss.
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
        steps.Step("from the settings the controls screen opens; B closes it first, then the settings", () =>
        {
            // Two layers are open after this, the controls screen over the settings. Each B may
            // close only the top one, so the settings are checked to be still active before the
            // second press.
            m.SettingActive(true);
            steps.Frames(1);
            GameObject.Find("Controls")!.GetComponent<Button>()!.onClick.Invoke();
            var screen = GameObject.FindObjectOfType<ControlsRebinder>()!;
            Assert.True(screen.gameObject.activeInHierarchy);
            Tap(KeyCode.JoystickButton1);
            Assert.False(screen.gameObject.activeInHierarchy, "B left the controls screen open");
            Assert.True(m.menuPanels.Settings!.activeSelf);
            Tap(KeyCode.JoystickButton1);
            Assert.False(m.menuPanels.Settings!.activeSelf);
        });
    }
}
