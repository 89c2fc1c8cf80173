namespace Halvorine.Engine.UI;

/// <summary>Raises <see cref="onClick"/> on a click, or on submit while selected.</summary>
public class Button : Selectable
{
    public UiEvent onClick { get; } = new();

    protected internal override void OnPointerClick()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected internal override void OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        onClick.Invoke();
    }
}
