using System.Numerics;
using Tessera.Platform.Events;

namespace Tessera.Platform.UI;

/// <summary>
/// A control for a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. Pressing it, and dragging
/// from the press, sets the value from the pointer's place along the slider's own rectangle (the drag follows the
/// pointer at once, without the drag threshold). The fill and handle rectangles, when set, are anchored to show the
/// value: the fill spans from the minimum's edge to the value, the handle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [Authored]
    private float _minValue;

    [Authored]
    private float _maxValue = 1f;

    [Authored]
    private bool _wholeNumbers;

    [Authored]
    private float _value;

    [Authored]
    private SliderDirection _direction;

    [Authored]
    private RectTransform? _fillRect;

    [Authored]
    private RectTransform? _handleRect;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes, by the pointer or by code.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The lowest value; 0 at construction. Changing it brings the value into the new range.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The highest value; 1 at construction. Changing it brings the value into the new range.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Whether the value is rounded to whole numbers; false at construction.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept within the range (and whole when <see cref="WholeNumbers"/>); setting a new value raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value's place in the range, 0 at the minimum and 1 at the maximum (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_maxValue - _minValue) < float.Epsilon ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Which way the value grows; left to right at construction.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle anchored to span from the minimum's edge to the value, or null.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle anchored at the value, or null.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value (kept within the range) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (IsPressed && IsInteractable)
        {
            SetFromPointer(eventData.Position);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    /// <inheritdoc />
    protected override void OnPressed(PointerEventData eventData)
    {
        eventData.UseDragThreshold = false;
        SetFromPointer(eventData.Position);
    }

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromPointer(Vector2 screenPoint)
    {
        var rect = RectTransform.ScreenRect;
        var t = Vertical
            ? (rect.Height > 0f ? (screenPoint.Y - rect.Y) / rect.Height : 0f)
            : (rect.Width > 0f ? (screenPoint.X - rect.X) / rect.Width : 0f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var next = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            next = MathF.Round(next);
        }

        if (next == _value)
        {
            return;
        }

        _value = next;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(next);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = WithAxis(_fillRect.AnchorMin, axis, Reversed ? 1f - n : 0f);
            _fillRect.AnchorMax = WithAxis(_fillRect.AnchorMax, axis, Reversed ? 1f : n);
        }

        if (_handleRect is not null)
        {
            var at = Reversed ? 1f - n : n;
            _handleRect.AnchorMin = WithAxis(_handleRect.AnchorMin, axis, at);
            _handleRect.AnchorMax = WithAxis(_handleRect.AnchorMax, axis, at);
        }
    }

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
