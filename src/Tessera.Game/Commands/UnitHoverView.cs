using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Injection;

namespace Tessera.Game.Commands;

/// <summary>
/// What the pointer over a unit says: a faint ring under a unit the pointer is on, and, while one of the player's
/// units is selected and the pointer is on an enemy of it, a red target under the enemy instead, since a click there
/// sends the selected unit to attack it. The selected unit itself shows its selection ring, not the hover ring.
/// </summary>
/// <remarks>On the unit's root, beside its click sensor. Driven by the pointer's enter and exit and by selection changes; nothing runs per frame.</remarks>
public sealed class UnitHoverView : Component, IPointerEnterHandler, IPointerExitHandler
{
    [Authored]
    private SceneObject? _hoverRing;

    [Authored]
    private SceneObject? _attackTarget;

    private UnitSelectionService? _selection;
    private UnitView? _unit;
    private bool _hovered;

    // One delegate for subscribing and unsubscribing, so leaving the service at destruction makes none.
    private readonly Action<UnitView?> _onSelectionChanged;

    /// <summary>A hover view not yet following a selection.</summary>
    public UnitHoverView() => _onSelectionChanged = OnSelectionChanged;

    /// <summary>The ring shown while hovered; authored.</summary>
    public SceneObject? HoverRing
    {
        get => _hoverRing;
        set => _hoverRing = value;
    }

    /// <summary>The target shown while hovered as the selected unit's enemy; authored.</summary>
    public SceneObject? AttackTarget
    {
        get => _attackTarget;
        set => _attackTarget = value;
    }

    /// <summary>Follows the selection; called by the injector before creation.</summary>
    [Inject]
    public void Inject(UnitSelectionService selection)
    {
        ArgumentNullException.ThrowIfNull(selection);
        _selection = selection;
        selection.SelectionChanged += _onSelectionChanged;
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        Refresh();
    }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        Refresh();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _unit = GetComponent<UnitView>();
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_selection is not null)
        {
            _selection.SelectionChanged -= _onSelectionChanged;
        }
    }

    private void OnSelectionChanged(UnitView? selected) => Refresh();

    private void Refresh()
    {
        var selected = _selection?.SelectedUnit;
        var alive = _unit.Exists() && _unit!.Context.Alive;
        var target = alive && _hovered && selected.Exists() && selected!.Faction == Faction.Player && selected.Faction != _unit!.Faction;
        var ring = alive && _hovered && !target && !ReferenceEquals(selected, _unit);
        SetActive(_hoverRing, ring);
        SetActive(_attackTarget, target);
    }

    private static void SetActive(SceneObject? part, bool active)
    {
        if (part.Exists() && part!.ActiveSelf != active)
        {
            part.SetActive(active);
        }
    }
}
