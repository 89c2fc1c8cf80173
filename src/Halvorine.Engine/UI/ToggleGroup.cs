using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>Keeps its toggles mutually exclusive: at most one on, and exactly one unless switching off is allowed.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> members => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>Turns the others off because <paramref name="on"/> just turned on.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && toggles[i].isOn) toggles[i].SetFromGroup(false, notify);
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return true;
        return false;
    }

    internal bool IsOnlyOneOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != t && toggles[i].isOn) return false;
        return t.isOn;
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return toggles[i];
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) toggles[i].SetFromGroup(false, sendCallback);
    }

    /// <summary>One toggle on at most; without switching off, the first one on if none is.</summary>
    public void EnsureValidState()
    {
        var first = GetFirstActiveToggle();
        if (first == null)
        {
            if (!allowSwitchOff && toggles.Count > 0) toggles[0].isOn = true;
            return;
        }
        NotifyToggleOn(first, true);
    }

    protected internal override void Start() => EnsureValidState();
}
