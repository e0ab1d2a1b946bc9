using Tessera.Game.Audio;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.UI;

namespace Tessera.Game.Abilities;

/// <summary>
/// One icon of the ability bar. It reports the start of a drag on itself, every drag movement and the end of the
/// drag; the <see cref="AbilitiesService"/> listens. A click on it does nothing.
/// </summary>
public sealed class AbilityView : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Authored]
    private Image? _iconImage;

    [Authored]
    private Text? _symbol;

    [Authored]
    private Text? _caption;

    /// <summary>Raised when a drag begins on the icon.</summary>
    public event Action<AbilityView, PointerEventData>? BeginDrag;

    /// <summary>Raised for every pointer movement of a drag that began on the icon.</summary>
    public event Action<AbilityView, PointerEventData>? Drag;

    /// <summary>Raised when the pointer that dragged the icon is released, after the drop has been delivered.</summary>
    public event Action<AbilityView, PointerEventData>? EndDrag;

    /// <summary>The image that shows the ability's tile; authored.</summary>
    public Image? IconImage
    {
        get => _iconImage;
        set => _iconImage = value;
    }

    /// <summary>The text that shows the ability's symbol; authored, may be empty.</summary>
    public Text? Symbol
    {
        get => _symbol;
        set => _symbol = value;
    }

    /// <summary>The text that shows the ability's name; authored, may be empty.</summary>
    public Text? Caption
    {
        get => _caption;
        set => _caption = value;
    }

    /// <summary>Shows <paramref name="icon"/>: the tile's picture and colour, its symbol and its caption.</summary>
    /// <exception cref="InvalidOperationException">The view has no icon image.</exception>
    public void SetIcon(AbilityIcon icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var image = _iconImage ?? throw new InvalidOperationException($"The ability icon '{Name}' has no image to show its icon.");
        image.Sprite = icon.Sprite;
        image.Color = icon.Color;
        if (_symbol is not null)
        {
            _symbol.Value = icon.Symbol;
        }

        if (_caption is not null)
        {
            _caption.Value = icon.Caption;
        }
    }

    /// <summary>Takes the click, so that it reaches no click handler among the bar's ancestors.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>The icon is taken in hand, with the interface's click.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        World.Sound.PlayInterface(GameSound.Click);
        BeginDrag?.Invoke(this, eventData);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Drag?.Invoke(this, eventData);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => EndDrag?.Invoke(this, eventData);
}
