using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Injection;

namespace Tessera.Game.Commands;

/// <summary>
/// Hands the pointer gestures on the ground it sits on to the <see cref="UnitSelectionService"/> unchanged. It sits
/// on the ground, and the rag-doll death adds it to the parts of a dead body, which then count as ground. Touching
/// the ground, unlike touching a unit, removes no hint objects.
/// </summary>
public sealed class FloorClickSensor : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IDropHandler
{
    private UnitSelectionService _unitSelectionService = null!;

    /// <summary>Gives the sensor its selection service; the injector calls it, and so does code that adds the sensor.</summary>
    [Inject]
    public void Inject(UnitSelectionService unitSelectionService)
    {
        ArgumentNullException.ThrowIfNull(unitSelectionService);
        _unitSelectionService = unitSelectionService;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => _unitSelectionService.Click(eventData);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => _unitSelectionService.BeginDrag(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => _unitSelectionService.Drag(eventData);

    /// <inheritdoc />
    public void OnDrop(PointerEventData eventData) => _unitSelectionService.Drop(eventData);
}
