using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Controls;

/// <summary>
/// A hint that names the key bound to an action (and its gamepad button where <see cref="withPad"/>),
/// rewritten only when a binding changed.
/// </summary>
public sealed class BindingHint : Component
{
    public GameAction action;
    public bool withPad;
    /// <summary>Words after the key ("  view").</summary>
    public string suffix = "";

    Text? text;
    int shown = -1;

    protected override void Awake() => text = GetComponent<Text>();

    // Written at the first frame: the action is set after the component is added.
    protected override void OnEnable() => shown = -1;

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (text == null || shown == ControlBindings.version) return;
        shown = ControlBindings.version;
        string key = withPad ? ControlBindings.Hint(action) : KeyNames.Of(ControlBindings.Key(action));
        text.text = suffix.Length == 0 ? key : key + suffix;
    }
}
