namespace Tessera.Platform.Events;

/// <summary>Receives the start of a drag that began with a press on the object.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called once, when the pointer first moves past the drag threshold while pressed.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
