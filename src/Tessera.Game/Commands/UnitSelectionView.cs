using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Commands;

/// <summary>
/// The selection marker under a unit: its own object is active exactly while its unit is the selected unit. It
/// switches its own object, so the marker is a child object of the unit; it stays subscribed while switched off.
/// </summary>
public sealed class UnitSelectionView : Component
{
    private UnitView? _unitView;
    private UnitSelectionService? _unitSelectionService;

    // One delegate for subscribing and unsubscribing, so leaving the service at destruction makes none.
    private readonly Action<UnitView?> _onSelectionChanged;

    /// <summary>A marker not yet following a service.</summary>
    public UnitSelectionView() => _onSelectionChanged = OnSelectionChanged;

    /// <summary>
    /// Stores the service and follows its <see cref="UnitSelectionService.SelectionChanged"/>. Called by the
    /// injector before creation, which reads the service.
    /// </summary>
    [Inject]
    public void Inject(UnitSelectionService unitSelectionService)
    {
        ArgumentNullException.ThrowIfNull(unitSelectionService);
        _unitSelectionService = unitSelectionService;
        unitSelectionService.SelectionChanged += _onSelectionChanged;
    }

    /// <summary>At creation the marker shows the service's current selection, as if it had just been announced.</summary>
    protected override void Awake()
    {
        _unitView = FindUnitView();
        OnSelectionChanged(_unitSelectionService?.SelectedUnit);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_unitSelectionService is not null)
        {
            _unitSelectionService.SelectionChanged -= _onSelectionChanged;
        }
    }

    /// <summary>The unit's view on the marker's own object, else the nearest one among its ancestors.</summary>
    private UnitView? FindUnitView() => GetComponentInParent<UnitView>();

    private void OnSelectionChanged(UnitView? unit)
    {
        // A marker authored switched off is not created until it is first switched on, so it may not know its
        // unit yet; and one that was never created is not told of its destruction, so it may be gone.
        if (!SceneObject.Exists())
        {
            return;
        }

        _unitView ??= FindUnitView();
        SceneObject.SetActive(unit is not null && ReferenceEquals(unit, _unitView));
    }
}
