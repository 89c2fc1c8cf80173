using Halvorine.Engine.Core;
using Halvorine.Engine.Input;

namespace Halvorine.Engine.UI;

/// <summary>
/// A one-line text box. A click (or submit while selected) starts editing; typed text arrives through
/// <see cref="GameInput.inputString"/>; Backspace and Delete erase, Left/Right/Home/End move the
/// caret, Return or a click elsewhere ends the edit and raises <see cref="onEndEdit"/>.
/// </summary>
public class InputField : Selectable
{
    string value = "";
    Text? textView;
    int caret;
    double repeatAt;
    KeyCode repeatKey;

    // What the text component shows, rebuilt only when one of these changes.
    string shownFor = "";
    int shownCaret = -1;
    bool shownFocus, shownBlink;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>At most this many characters; 0 means no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Shows the text; its rich text is turned off so typed '&lt;' stays literal.</summary>
    public Text? textComponent
    {
        get => textView;
        set
        {
            textView = value;
            if (value != null) value.richText = false;
            shownCaret = -1;
        }
    }

    public bool isFocused { get; private set; }

    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, this.value.Length);
    }

    /// <summary>Seconds for one on-off cycle of the caret.</summary>
    public float caretBlinkRate { get; set; } = 1f;

    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string v) => SetText(v, false);

    void SetText(string? v, bool notify)
    {
        v ??= "";
        if (characterLimit > 0 && v.Length > characterLimit)
        {
            // Never keep half of a character that takes two UTF-16 units (an emoji).
            int cut = characterLimit;
            if (char.IsHighSurrogate(v[cut - 1])) cut--;
            v = v[..cut];
        }
        if (v == value) return;
        value = v;
        caret = Math.Min(caret, value.Length);
        if (notify) onValueChanged.Invoke(value);
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.current != null && EventSystem.current.selectedObject != gameObject) Select();
        isFocused = true;
        caret = value.Length;
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(value);
    }

    protected internal override void OnPointerClick() => ActivateInputField();

    protected internal override void OnSubmit() => ActivateInputField();

    protected internal override void OnDeselect() => DeactivateInputField();

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override bool OnUpdateSelected()
    {
        if (!isFocused) return false;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return false;
        }
        var typed = GameInput.inputString;
        for (int i = 0; i < typed.Length && isFocused; i++)
        {
            if (char.IsHighSurrogate(typed[i]) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                InsertUnit(typed.Substring(i, 2));
                i++;
            }
            else TypeChar(typed[i]);
        }
        if (!isFocused) return true;
        if (GameInput.GetKeyDown(KeyCode.Return))
        {
            DeactivateInputField();
            return true;
        }
        if (Repeating(KeyCode.Backspace)) Erase(before: true);
        if (Repeating(KeyCode.Delete)) Erase(before: false);
        if (Repeating(KeyCode.LeftArrow)) caret = Math.Max(0, caret - (caret >= 2 && char.IsLowSurrogate(value[caret - 1]) && char.IsHighSurrogate(value[caret - 2]) ? 2 : 1));
        if (Repeating(KeyCode.RightArrow)) caret = Math.Min(value.Length, caret + (caret + 1 < value.Length && char.IsHighSurrogate(value[caret]) && char.IsLowSurrogate(value[caret + 1]) ? 2 : 1));
        if (GameInput.GetKeyDown(KeyCode.Home)) caret = 0;
        if (GameInput.GetKeyDown(KeyCode.End)) caret = value.Length;
        return true;
    }

    void TypeChar(char c)
    {
        if (c == '\b')
        {
            Erase(before: true);
            return;
        }
        if (c == '\n' || c == '\r')
        {
            DeactivateInputField();
            return;
        }
        if (char.IsControl(c) || char.IsSurrogate(c)) return;
        InsertUnit(c.ToString());
    }

    /// <summary>Inserts one character (one or two UTF-16 units) at the caret, if the limit has room.</summary>
    void InsertUnit(string unit)
    {
        if (characterLimit > 0 && value.Length + unit.Length > characterLimit) return;
        caret = Math.Clamp(caret, 0, value.Length);
        value = value.Insert(caret, unit);
        caret += unit.Length;
        onValueChanged.Invoke(value);
    }

    void Erase(bool before)
    {
        caret = Math.Clamp(caret, 0, value.Length);
        int at = before ? caret - 1 : caret;
        if (at < 0 || at >= value.Length) return;
        int count = 1;
        // A two-unit character goes as a whole.
        if (before && at > 0 && char.IsLowSurrogate(value[at]) && char.IsHighSurrogate(value[at - 1])) { at--; count = 2; }
        else if (!before && at + 1 < value.Length && char.IsHighSurrogate(value[at]) && char.IsLowSurrogate(value[at + 1])) count = 2;
        value = value.Remove(at, count);
        caret = at;
        onValueChanged.Invoke(value);
    }

    /// <summary>Down this frame, or held long enough to repeat.</summary>
    bool Repeating(KeyCode key)
    {
        if (GameInput.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = Time.unscaledTime + 0.45f;
            return true;
        }
        if (repeatKey == key && GameInput.GetKey(key) && Time.unscaledTime >= repeatAt)
        {
            repeatAt = Time.unscaledTime + 0.04f;
            return true;
        }
        return false;
    }

    protected internal override void UpdateWidget()
    {
        if (placeholder != null)
        {
            bool show = value.Length == 0 && !isFocused;
            if (placeholder.enabled != show) placeholder.enabled = show;
        }
        if (textView == null) return;
        float rate = caretBlinkRate <= 0 ? 1f : caretBlinkRate;
        bool blink = isFocused && Mathx.Repeat((float)Time.unscaledTime, rate) < rate * 0.5f;
        if (ReferenceEquals(shownFor, value) && shownCaret == caret && shownFocus == isFocused && shownBlink == blink) return;
        shownFor = value;
        shownCaret = caret;
        shownFocus = isFocused;
        shownBlink = blink;
        // A space stands in for the hidden caret so the text does not shift as it blinks.
        textView.text = isFocused ? value.Insert(Math.Min(caret, value.Length), blink ? "|" : " ") : value;
    }
}
