namespace Tessera.Platform.Events;

/// <summary>Receives the press of the pointer on the object.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called in the frame the pointer goes down over the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
