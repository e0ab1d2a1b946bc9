using Tessera.Platform.Events;

namespace Tessera.Platform.UI;

/// <summary>A control that clicks audibly and tells its listeners when it is clicked while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised for every click on the button while it is interactable.</summary>
    public event Action? Clicked;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            World.Sound.PlayClick();
            Clicked?.Invoke();
        }
    }
}
