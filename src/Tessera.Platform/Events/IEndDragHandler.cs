namespace Tessera.Platform.Events;

/// <summary>Receives the end of a drag that began with a press on the object.</summary>
public interface IEndDragHandler
{
    /// <summary>Called at the release, after the drop.</summary>
    void OnEndDrag(PointerEventData eventData);
}
