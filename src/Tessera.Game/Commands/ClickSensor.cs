using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform.Events;
using Tessera.Platform.Injection;

namespace Tessera.Game.Commands;

/// <summary>
/// Hands the pointer gestures on its unit to the <see cref="UnitSelectionService"/> unchanged. A click, and the
/// start of a drag, first take away every hint waiting for the player's first touch of a unit
/// (<see cref="DestroyOnUnitTouch.DestroyAll"/>), also when the gesture selects nothing.
/// </summary>
public sealed class ClickSensor : UnitContextComponent, IPointerClickHandler, IBeginDragHandler, IDragHandler, IDropHandler
{
    [Inject]
    private UnitSelectionService _unitSelectionService = null!;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        DestroyOnUnitTouch.DestroyAll();
        _unitSelectionService.Click(eventData);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        DestroyOnUnitTouch.DestroyAll();
        _unitSelectionService.BeginDrag(eventData);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => _unitSelectionService.Drag(eventData);

    /// <inheritdoc />
    public void OnDrop(PointerEventData eventData) => _unitSelectionService.Drop(eventData);
}
