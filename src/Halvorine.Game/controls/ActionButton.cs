using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Controls;

/// <summary>
/// The key and gamepad button bound to an action click the button on the same object, in the frame
/// one goes down (Back on a panel's back button, Pause on the pause button).
/// </summary>
public sealed class ActionButton : Component
{
    public GameAction action;
    /// <summary>A second action that clicks it too (the resume button answers Pause and Back), once a frame.</summary>
    public GameAction? also;

    Button? button;
    long shownFrame = -1;

    protected override void Awake() => button = GetComponent<Button>();

    // A button that the same key just brought up (pause, then resume) must not fire at once.
    protected override void OnEnable() => shownFrame = Time.frameCount;

    protected override void Update()
    {
        if (Time.frameCount == shownFrame || button == null || ControlsRebinder.keysTaken) return;
        // The button's own interactable state is not consulted (the key always works), but a panel
        // kept behind another by its canvas group takes no keys.
        if (!CanvasGroup.AllowsInteraction(gameObject)) return;
        if (Pressed(action) || (also is { } other && Pressed(other))) button.onClick.Invoke();
    }

    static bool Pressed(GameAction action)
    {
        var key = ControlBindings.Key(action);
        var pad = ControlBindings.Pad(action);
        return (key != KeyCode.None && GameInput.GetKeyDown(key) && !FocusTakes(key))
            || (pad != KeyCode.None && GameInput.GetKeyDown(pad) && !FocusTakes(pad));
    }

    /// <summary>Where the keys or the pad have moved the focus, the submit keys press the focused button instead.</summary>
    public static bool FocusTakes(KeyCode key) =>
        EventSystem.current is { sendNavigationEvents: true, currentSelectedGameObject: not null } events
        && (key == KeyCode.Space || key == events.submitKey || key == events.submitButton);

    /// <summary>Adds the action's keys to a button.</summary>
    public static ActionButton Add(Button button, GameAction action)
    {
        var keys = button.gameObject.AddComponent<ActionButton>();
        keys.action = action;
        return keys;
    }
}
