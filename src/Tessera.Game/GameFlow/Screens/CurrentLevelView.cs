using System.Globalization;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// Shows the level number the player sees, as "Level {0}", kept current every frame: the saved level's, or the
/// replayed level's while a won level is played again.
/// </summary>
public sealed class CurrentLevelView : Component
{
    /// <summary>The label's text; {0} is the visible level number.</summary>
    public const string Format = "Level {0}";

    /// <summary>The label's text while a scene outside the level list is played, which has no number.</summary>
    public const string FreePlayText = "Free play";

    [Authored]
    private Text? _currentLevelText;

    [Inject]
    private LevelsService _levelsService = null!;

    // PERF: the label is formatted again only when the number changes, not every frame.
    private int _shownLevel;
    private string? _shownText;

    /// <summary>The text written to; the text on the view's own object when left empty. Authored.</summary>
    public Text? CurrentLevelText
    {
        get => _currentLevelText;
        set => _currentLevelText = value;
    }

    /// <inheritdoc />
    protected override void Awake() => this.FindAndAssignComponent(ref _currentLevelText);

    /// <inheritdoc />
    protected override void Update()
    {
        // An empty level list has no visible level; the label keeps what it showed.
        if (!_currentLevelText.Exists() || _levelsService.Count == 0)
        {
            return;
        }

        // A scene outside the list has no number of its own; 0 is never a level's.
        var level = _levelsService.FreeScene ? 0 : _levelsService.ShownLevel;
        if (_shownText is null || level != _shownLevel)
        {
            _shownLevel = level;
            _shownText = level == 0 ? FreePlayText : string.Format(CultureInfo.InvariantCulture, Format, level);
        }

        _currentLevelText!.Value = _shownText;
    }
}
