namespace Tessera.Platform.Events;

/// <summary>Receives the release of a press that this object received, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called in the frame the pointer goes up, or when a drag of another object takes the press over.</summary>
    void OnPointerUp(PointerEventData eventData);
}
