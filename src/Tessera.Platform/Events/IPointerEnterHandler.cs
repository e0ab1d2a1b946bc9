namespace Tessera.Platform.Events;

/// <summary>Receives the pointer's arrival over the object or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called in the frame the object joins the chain under the pointer.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
