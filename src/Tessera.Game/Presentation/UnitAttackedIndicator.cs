using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// A row of marks above a unit: <see cref="Change"/> shows exactly that many, centred over the unit. Marks are
/// copies of the first, made as the row first needs them and never destroyed: surplus ones are only switched off,
/// so whatever a mark does when it is switched on starts again each time it shows.
/// </summary>
public sealed class UnitAttackedIndicator : Component
{
    [Authored]
    private Image? _symbol;

    [Authored]
    private float _spacing = 2f;

    private readonly List<Image> _symbols = [];
    private Vector2 _first;
    private bool _laidOut;
    private int _shownCount;
    private float _shownStep;

    /// <summary>The first mark, the template of the others; authored.</summary>
    public Image? Symbol
    {
        get => _symbol;
        set => _symbol = value;
    }

    /// <summary>The gap between two marks of the row, in interface units; authored, 2 by default.</summary>
    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>The marks made so far, the first one first.</summary>
    public IReadOnlyList<Image> Symbols => _symbols;

    /// <summary>Shows exactly <paramref name="count"/> marks: the first ones of the row, the others switched off.</summary>
    public void Change(int count)
    {
        if (_symbol is null)
        {
            return;
        }

        // PERF: every unit's views ask for their count every frame, and it rarely changes; a row already laid out
        // for it with the same step between marks stands as it is. An empty row has no marks to place, so it stands
        // whatever the step, without reading the marks.
        if (_laidOut && count == 0 && _shownCount == 0)
        {
            return;
        }

        var step = _symbol.RectTransform.SizeDelta.X + _spacing;
        if (_laidOut && count == _shownCount && step == _shownStep)
        {
            return;
        }

        _laidOut = true;
        _shownCount = count;
        _shownStep = step;
        while (_symbols.Count < count)
        {
            var copy = World.Instantiate(_symbol.SceneObject, _symbol.Transform.Parent);
            _symbols.Add(copy.GetComponent<Image>()!);
        }

        var shown = Math.Min(count, _symbols.Count);
        for (var i = 0; i < _symbols.Count; i++)
        {
            var mark = _symbols[i];
            var active = i < count;
            if (active)
            {
                mark.RectTransform.AnchoredPosition = _first + new Vector2((i - ((shown - 1) * 0.5f)) * step, 0f);
            }

            if (mark.SceneObject.ActiveSelf != active)
            {
                mark.SceneObject.SetActive(active);
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_symbol is not null)
        {
            _symbols.Add(_symbol);
            _first = _symbol.RectTransform.AnchoredPosition;
        }
    }
}
