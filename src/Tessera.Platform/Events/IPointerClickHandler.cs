namespace Tessera.Platform.Events;

/// <summary>Receives a click: a press and a release on the same handler object without a drag between.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called at the release that completes the click.</summary>
    void OnPointerClick(PointerEventData eventData);
}
