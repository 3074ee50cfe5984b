using Platform.Scene;

namespace Platform.Ui;

/// <summary>A control that raises <see cref="onClick"/> when it is clicked (pressed and released on it) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Authored] internal UiEvent _onClick = new();

    /// <summary>Raised on a click; authored calls first, then listeners added by code.</summary>
    public UiEvent onClick
    {
        get => _onClick ??= new UiEvent();
        set => _onClick = value ?? new UiEvent();
    }

    /// <summary>A click: raises <see cref="onClick"/> (see <see cref="Press"/>).</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code: raises <see cref="onClick"/> if it is interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
