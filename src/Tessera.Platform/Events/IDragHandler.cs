namespace Tessera.Platform.Events;

/// <summary>Receives every pointer movement of a drag that began with a press on the object.</summary>
public interface IDragHandler
{
    /// <summary>Called in every frame of the drag in which the pointer moves.</summary>
    void OnDrag(PointerEventData eventData);
}
