namespace Tessera.Platform.Events;

/// <summary>Receives the release of a drag over the object, wherever the drag began.</summary>
public interface IDropHandler
{
    /// <summary>Called at the release, before the end of the drag.</summary>
    void OnDrop(PointerEventData eventData);
}
