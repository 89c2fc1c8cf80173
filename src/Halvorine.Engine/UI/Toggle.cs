namespace Halvorine.Engine.UI;

/// <summary>
/// An on/off switch. Setting <see cref="isOn"/> (by a click, a key or code) raises
/// <see cref="onValueChanged"/>; in a group, turning one on turns the others off.
/// </summary>
public class Toggle : Selectable
{
    bool on;
    ToggleGroup? grp;
    Graphic? mark;

    public UiEvent<bool> onValueChanged { get; } = new();

    /// <summary>The checkmark: enabled while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => mark;
        set
        {
            mark = value;
            ShowMark();
        }
    }

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => grp;
        set
        {
            if (grp == value) return;
            grp?.Unregister(this);
            grp = value;
            if (value == null) return;
            value.Register(this);
            if (on) value.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void SetFromGroup(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        ShowMark();
        if (notify) onValueChanged.Invoke(on);
    }

    void Set(bool value, bool notify)
    {
        // The last toggle on in a group that must keep one stays on.
        if (!value && on && grp != null && !grp.allowSwitchOff && grp.IsOnlyOneOn(this)) return;
        if (on == value) return;
        on = value;
        ShowMark();
        if (on) grp?.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(on);
    }

    void ShowMark()
    {
        if (mark != null && mark.enabled != on) mark.enabled = on;
    }

    protected internal override void OnPointerClick()
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected internal override void OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        isOn = !isOn;
    }

    protected internal override void UpdateWidget() => ShowMark();

    protected internal override void OnDestroy() => grp?.Unregister(this);
}
