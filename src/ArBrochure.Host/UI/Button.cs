namespace ArBrochure.Host.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on every click while the button is interactable.</summary>
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }
}
