using System.Globalization;
using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The start screen's list of the levels already won, a button each, labelled with the level's place in the list,
/// that plays the level again as free play (the saved progress stays as it is and nothing is reported). The
/// buttons are made once, at the view's start step, one per level of the list; each frame only those of won levels
/// show, in a row centred in <see cref="ButtonsRoot"/>, and the caption shows with them.
/// </summary>
public sealed class ReplayLevelsView : Component
{
    /// <summary>The name of each level's button, {0} being its place in the list from 1.</summary>
    public const string ButtonName = "Replay {0}";

    [Authored]
    private SceneObject? _buttonsRoot;

    [Authored]
    private Button? _buttonTemplate;

    [Authored]
    private SceneObject? _caption;

    [Authored]
    private float _spacing = 10f;

    [Inject]
    private GameViewModel _gameViewModel = null!;

    [Inject]
    private LevelsService _levelsService = null!;

    private readonly List<Button> _buttons = [];

    /// <summary>The row the buttons are made under; the view's own object when left empty. Authored.</summary>
    public SceneObject? ButtonsRoot
    {
        get => _buttonsRoot;
        set => _buttonsRoot = value;
    }

    /// <summary>The button copied once per level, with a text among its children for the label. Authored.</summary>
    public Button? ButtonTemplate
    {
        get => _buttonTemplate;
        set => _buttonTemplate = value;
    }

    /// <summary>What is shown over the row while at least one level has been won. Authored.</summary>
    public SceneObject? Caption
    {
        get => _caption;
        set => _caption = value;
    }

    /// <summary>The gap between two buttons in canvas units; 10 at construction.</summary>
    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>The buttons made, one per level of the list in its order.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>Plays the level at <paramref name="index"/> of the list again as free play, when it has been won.</summary>
    public void Replay(int index) => _gameViewModel.ReplayLevel(index);

    /// <inheritdoc />
    protected override void Start()
    {
        if (!_buttonTemplate.Exists())
        {
            World.Log.Warning($"The level list on '{Name}' has no button template; it lists no levels.");
            return;
        }

        var parent = _buttonsRoot.Exists() ? _buttonsRoot!.Transform : Transform;
        for (var i = 0; i < _levelsService.Count; i++)
        {
            var copy = World.Instantiate(_buttonTemplate!.SceneObject, parent);
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            copy.Name = string.Format(CultureInfo.InvariantCulture, ButtonName, number);
            if (copy.GetComponentInChildren<Text>() is { } label)
            {
                label.Value = number;
            }

            var button = copy.GetComponent<Button>()!;
            var index = i;
            button.Clicked += () => Replay(index);
            _buttons.Add(button);
        }

        ShowWon();
    }

    /// <inheritdoc />
    protected override void Update() => ShowWon();

    private void ShowWon()
    {
        var won = 0;
        for (var i = 0; i < _buttons.Count; i++)
        {
            won += _levelsService.IsWon(i) ? 1 : 0;
        }

        var shown = 0;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            var show = _levelsService.IsWon(i);
            SetActive(button.SceneObject, show);
            if (show && button.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                var step = rect.SizeDelta.X + _spacing;
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = new Vector2((shown - ((won - 1) / 2f)) * step, 0f);
                shown++;
            }
        }

        if (_caption.Exists())
        {
            SetActive(_caption!, won > 0);
        }
    }

    private static void SetActive(SceneObject sceneObject, bool active)
    {
        if (sceneObject.ActiveSelf != active)
        {
            sceneObject.SetActive(active);
        }
    }
}
