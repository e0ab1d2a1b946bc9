using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Injection;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;

namespace Tessera.Game.Abilities;

/// <summary>
/// The ability bar's logic, one scene component of the main scene. Abilities put their icons into the bar when they
/// are created; dragging an icon shows its ability's area preview on the ground under the pointer, and the next drop
/// on the battlefield (reported by the selection service's <see cref="UnitSelectionService.Dropped"/>) activates the
/// ability at the ground point under the pointer and takes its icon away for good.
/// </summary>
/// <remarks>
/// <para>
/// The bar fades out (and stops taking the pointer, so that the battlefield's sensors get the events under it)
/// whenever a unit becomes selected or an icon drag begins, and fades back in at every deselection and after every
/// drop of an ability. Both fades are one tween keyed by the service, so a fade started during the other takes over
/// from the opacity reached. The tween runs on real time: the bar answers the pointer while the game is paused.
/// </para>
/// <para>
/// One icon is dragged at a time. A drag begun on an icon while another icon's drag is still held is ignored. An
/// icon drag released where no battlefield sensor takes the drop stays pending, bar hidden and preview shown, and the
/// next drop made by any gesture activates it; but a new icon drag begun meanwhile replaces the pending one, whose
/// preview is hidden and whose icon stays in the bar, so that a drop never activates an ability other than the one
/// last dragged.
/// </para>
/// </remarks>
[BindingInstanceAsSingle]
public sealed class AbilitiesService : Component, IFramingHold
{
    [Authored]
    private AbilityView? _iconTemplate;

    [Authored]
    private float _showHideTransitionDuration = 0.3f;

    [Inject]
    private UnitSelectionService _selectionService = null!;

    private readonly Dictionary<AbilityView, BaseAbility> _abilities = [];
    private readonly Action<AbilityView, PointerEventData> _onBeginDrag;
    private readonly Action<AbilityView, PointerEventData> _onDrag;
    private readonly Action<AbilityView, PointerEventData> _onEndDrag;
    private readonly Action<PointerEventData> _onDropped;
    private readonly Action _hide;
    private readonly Action _show;
    private readonly Action<float> _setAlpha;
    private CanvasGroup _canvasGroup = null!;
    private AbilityView? _currentlyDragging;

    /// <summary>True while the pointer that began the drag of <see cref="_currentlyDragging"/> is still held.</summary>
    private bool _dragHeld;

    // Picked up from the keyboard: the preview follows the pointer until a press casts it or it is put back.
    private bool _pickedUp;

    /// <summary>A service with an empty bar.</summary>
    public AbilitiesService()
    {
        _onBeginDrag = OnBeginDrag;
        _onDrag = OnDrag;
        _onEndDrag = OnEndDrag;
        _onDropped = OnDropped;
        _hide = Hide;
        _show = Show;
        _setAlpha = alpha => _canvasGroup.Alpha = alpha;
    }

    /// <summary>The template every icon is copied from; authored.</summary>
    public AbilityView? IconTemplate
    {
        get => _iconTemplate;
        set => _iconTemplate = value;
    }

    /// <summary>Seconds of the bar's fade either way; 0.3 at construction.</summary>
    public float ShowHideTransitionDuration
    {
        get => _showHideTransitionDuration;
        set => _showHideTransitionDuration = value;
    }

    /// <summary>Raised when an ability's icon joins the bar, with the ability.</summary>
    public event Action<BaseAbility>? Added;

    /// <summary>Raised when an ability is cast, with the ability, after its work began.</summary>
    public event Action<BaseAbility>? Activated;

    /// <summary>The number of icons in the bar.</summary>
    public int Count => _abilities.Count;

    /// <summary>True while an icon is dragged, or picked up and not yet cast or put back.</summary>
    public bool IsDragging => _currentlyDragging is not null;

    /// <inheritdoc />
    bool IFramingHold.HoldsFraming => IsDragging;

    /// <summary>
    /// Puts a new icon for <paramref name="ability"/> into the bar: a copy of the icon template under
    /// <see cref="AbilityUIRoot.Root"/>, showing the ability's icon. Abilities call it when they are created.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no bar, or no icon template.</exception>
    public void Add(BaseAbility ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        var template = _iconTemplate ?? throw new InvalidOperationException($"The abilities service on '{Name}' has no icon template.");
        var copy = World.Instantiate(template.SceneObject, RequireRoot().Transform);
        var icon = copy.GetComponent<AbilityView>()!;
        icon.SetIcon(ability.Icon);
        icon.BeginDrag += _onBeginDrag;
        icon.Drag += _onDrag;
        icon.EndDrag += _onEndDrag;
        _abilities[icon] = ability;
        Added?.Invoke(ability);
    }

    /// <summary>
    /// Destroys every icon still in the bar and forgets them all; called when a level is cleared away. An icon drag
    /// still pending ends without activating anything, and the bar it hid is shown again.
    /// </summary>
    public void Clear()
    {
        if (_currentlyDragging is not null)
        {
            EndDrag();
            Show();
        }

        foreach (var icon in _abilities.Keys)
        {
            if (icon.Exists())
            {
                World.Destroy(icon.SceneObject);
            }
        }

        _abilities.Clear();
    }

    /// <summary>
    /// Picks up the ability of the icon at <paramref name="slot"/> (0 for the first) as if its icon were dragged: its
    /// preview follows the pointer, the next press on the battlefield casts it there (as any drop would), and
    /// <see cref="PutBack"/> returns it. False when the bar has no such icon, or a pointer still drags one.
    /// </summary>
    public bool PickUp(int slot)
    {
        if (slot < 0 || (_currentlyDragging is not null && _dragHeld) || IconAt(slot) is not { } icon
            || !_abilities.TryGetValue(icon, out var ability) || !ability.Exists())
        {
            return false;
        }

        if (_currentlyDragging is not null)
        {
            EndDrag();
        }

        _currentlyDragging = icon;
        _pickedUp = true;
        _selectionService.Dropped += _onDropped;
        ability.ShowArea(true);
        ability.MoveArea(GroundPoint(World.Events.Pointer));
        Hide();
        return true;
    }

    /// <summary>Puts an ability picked up by <see cref="PickUp"/> back into the bar; false when none was.</summary>
    public bool PutBack()
    {
        if (!_pickedUp || _currentlyDragging is null)
        {
            return false;
        }

        EndDrag();
        Show();
        return true;
    }

    /// <summary>Subscribes to the selection, takes the bar's opacity group and shows the bar fully at once.</summary>
    /// <exception cref="InvalidOperationException">There is no bar, or the bar has no opacity group.</exception>
    protected override void Awake()
    {
        var root = RequireRoot();
        _canvasGroup = root.GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"The ability bar '{root.Name}' has no {nameof(CanvasGroup)}.");
        _selectionService.DragStarted += _hide;
        _selectionService.DragEnded += _show;
        _canvasGroup.Alpha = 1f;
        _canvasGroup.Interactable = true;
        _canvasGroup.BlocksRaycasts = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_pickedUp || _currentlyDragging is null)
        {
            return;
        }

        var pointer = World.Events.Pointer;
        if (_abilities.TryGetValue(_currentlyDragging, out var ability) && ability.Exists())
        {
            ability.MoveArea(GroundPoint(pointer));
        }

        if (World.Input.PointerPressed && !pointer.IsOverInterface)
        {
            OnDropped(pointer);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _selectionService.DragStarted -= _hide;
        _selectionService.DragEnded -= _show;
        _selectionService.Dropped -= _onDropped;
        World.UnscaledTweens.Kill(this);
    }

    private static SceneObject RequireRoot() =>
        AbilityUIRoot.Root.Exists()
            ? AbilityUIRoot.Root!
            : throw new InvalidOperationException($"There is no ability bar: an {nameof(AbilityUIRoot)} must be created before the abilities need it.");

    /// <summary>The ground point under the pointer of <paramref name="eventData"/>.</summary>
    private Vector3 GroundPoint(PointerEventData eventData) => _selectionService.PickGround(eventData.WorldPosition);

    private void OnBeginDrag(AbilityView icon, PointerEventData eventData)
    {
        if (_currentlyDragging is not null)
        {
            if (_dragHeld)
            {
                // Another pointer still drags an icon: the bar serves one drag at a time.
                return;
            }

            EndDrag();
        }

        if (!_abilities.TryGetValue(icon, out var ability) || !ability.Exists())
        {
            return;
        }

        _currentlyDragging = icon;
        _dragHeld = true;
        _pickedUp = false;
        _selectionService.Dropped += _onDropped;
        ability.ShowArea(true);
        Hide();
    }

    private void OnDrag(AbilityView icon, PointerEventData eventData)
    {
        if (ReferenceEquals(icon, _currentlyDragging) && _abilities.TryGetValue(icon, out var ability) && ability.Exists())
        {
            ability.MoveArea(GroundPoint(eventData));
        }
    }

    private void OnEndDrag(AbilityView icon, PointerEventData eventData)
    {
        if (ReferenceEquals(icon, _currentlyDragging))
        {
            _dragHeld = false;
        }
    }

    private void OnDropped(PointerEventData eventData)
    {
        _selectionService.Dropped -= _onDropped;
        var icon = _currentlyDragging!;
        _currentlyDragging = null;
        _dragHeld = false;
        _pickedUp = false;
        _abilities.Remove(icon, out var ability);
        World.Destroy(icon.SceneObject);

        // The level may have gone, with the ability, while its icon was held.
        if (ability.Exists())
        {
            ability!.ShowArea(false);
            ability.Activate(GroundPoint(eventData));
            Activated?.Invoke(ability);
        }

        Show();
    }

    /// <summary>Ends the drag of <see cref="_currentlyDragging"/> without a drop: its preview hides, its icon stays.</summary>
    private void EndDrag()
    {
        _selectionService.Dropped -= _onDropped;
        if (_abilities.TryGetValue(_currentlyDragging!, out var ability) && ability.Exists())
        {
            ability.ShowArea(false);
        }

        _currentlyDragging = null;
        _dragHeld = false;
        _pickedUp = false;
    }

    /// <summary>The icon at a place of the bar, in the bar's order, or null.</summary>
    private AbilityView? IconAt(int slot)
    {
        foreach (var child in RequireRoot().Transform.Children)
        {
            if (child.SceneObject.GetComponent<AbilityView>() is { } icon && _abilities.ContainsKey(icon) && icon.Exists() && slot-- == 0)
            {
                return icon;
            }
        }

        return null;
    }

    private void Hide()
    {
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksRaycasts = false;
        World.UnscaledTweens.To(this, _canvasGroup.Alpha, 0f, _showHideTransitionDuration, Ease.InSine, _setAlpha);
    }

    private void Show()
    {
        _canvasGroup.Interactable = true;
        _canvasGroup.BlocksRaycasts = true;
        World.UnscaledTweens.To(this, _canvasGroup.Alpha, 1f, _showHideTransitionDuration, Ease.InSine, _setAlpha);
    }
}
