using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;

namespace Halvorine.Game.Ride;

/// <summary>A fixed key that clicks the button on the same object, in the frame the key goes down.</summary>
public sealed class RunButton : Component
{
    public KeyCode keyPress;

    Button? button;
    long shownFrame = -1;

    protected override void Awake() => button = GetComponent<Button>();

    // A button that the same key just brought up (pause, then resume) must not fire at once.
    protected override void OnEnable() => shownFrame = Time.frameCount;

    protected override void Update()
    {
        if (Time.frameCount == shownFrame) return;
        if (ActionButton.FocusTakes(keyPress)) return;
        // The button's interactable state is not consulted: the key always works.
        if (button != null && GameInput.GetKeyDown(keyPress)) button.onClick.Invoke();
    }
}
