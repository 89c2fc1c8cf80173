using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Ride;

/// <summary>A key that clicks the button on the same object, in the frame the key goes down.</summary>
public sealed class RunButton : Component
{
    public KeyCode keyPress;

    Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        // The button's interactable state is not consulted: the key always works.
        if (button != null && GameInput.GetKeyDown(keyPress)) button.onClick.Invoke();
    }
}
