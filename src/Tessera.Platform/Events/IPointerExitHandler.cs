namespace Tessera.Platform.Events;

/// <summary>Receives the pointer's leaving the object and its descendants.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called in the frame the object leaves the chain under the pointer.</summary>
    void OnPointerExit(PointerEventData eventData);
}
