using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Publishing;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The debug menu: one button per level of the list, each force-starting its level, and the device's advertising
/// identifier. The buttons are made once, at the menu's start step, and laid out in rows of
/// <see cref="Columns"/> from the top-left corner of <see cref="LevelsRoot"/>.
/// </summary>
public sealed class MenuView : Component
{
    [Authored]
    private SceneObject? _levelsRoot;

    [Authored]
    private DebugLevelButtonView? _levelButtonTemplate;

    [Authored]
    private Text? _idfaText;

    [Authored]
    private int _columns = 5;

    [Authored]
    private Vector2 _spacing = new(12f, 12f);

    [Inject]
    private GameView _gameView = null!;

    [Inject]
    private LevelsService _levelsService = null!;

    [Inject]
    private IPublisherService _publisherService = null!;

    /// <summary>The container the level buttons are made under; authored.</summary>
    public SceneObject? LevelsRoot
    {
        get => _levelsRoot;
        set => _levelsRoot = value;
    }

    /// <summary>The button copied once per level; authored.</summary>
    public DebugLevelButtonView? LevelButtonTemplate
    {
        get => _levelButtonTemplate;
        set => _levelButtonTemplate = value;
    }

    /// <summary>The text that shows the advertising identifier; authored.</summary>
    public Text? IdfaText
    {
        get => _idfaText;
        set => _idfaText = value;
    }

    /// <summary>Level buttons per row; 5 at construction, at least 1.</summary>
    public int Columns
    {
        get => _columns;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _columns = value;
        }
    }

    /// <summary>The gaps between buttons across and down, in canvas units; 12 each at construction.</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!_levelButtonTemplate.Exists())
        {
            World.Log.Warning($"The debug menu on '{Name}' has no level button template; it lists no levels.");
            return;
        }

        var parent = _levelsRoot.Exists() ? _levelsRoot!.Transform : Transform;
        for (var i = 0; i < _levelsService.Count; i++)
        {
            var copy = World.Instantiate(_levelButtonTemplate!.SceneObject, parent);
            Place(copy.GetComponent<RectTransform>(), i);
            copy.GetComponent<DebugLevelButtonView>()!.Setup(_gameView, i);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_idfaText.Exists() && _publisherService.TryGetAdvertisingId(out var identifier))
        {
            _idfaText!.Value = identifier;
        }
    }

    private void Place(RectTransform? rect, int index)
    {
        if (rect is null)
        {
            return;
        }

        var column = index % _columns;
        var row = index / _columns;
        var cell = rect.SizeDelta + _spacing;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(column * cell.X, -row * cell.Y);
    }
}
