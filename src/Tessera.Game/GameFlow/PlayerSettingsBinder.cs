using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.GameFlow;

/// <summary>
/// Puts the player's overlay settings into the game before its first frame and whenever they change: the health
/// bars' mode and the names and attack marks switches (the sound controller applies the volumes). A switch turned
/// from elsewhere (a key) is written back into the settings, so the choice is kept for the next start as well. One
/// scene component of the main scene, created after the overlay switches.
/// </summary>
public sealed class PlayerSettingsBinder : Component
{
    [Inject]
    private PlayerSettingsService _settings = null!;

    private ShowHealthBars? _healthBars;
    private ShowUnitsNames? _names;
    private ShowAttackIndicators? _marks;

    /// <inheritdoc />
    protected override void Start()
    {
        _healthBars = ShowHealthBars.Instance;
        _names = ShowUnitsNames.Instance;
        _marks = ShowAttackIndicators.Instance;
        Apply(_settings.Current);
        _settings.Changed += Apply;
        if (_healthBars is not null)
        {
            _healthBars.ModeChanged += OnHealthBarsChanged;
        }

        if (_names is not null)
        {
            _names.ShowChanged += OnNamesChanged;
        }

        if (_marks is not null)
        {
            _marks.ShowChanged += OnMarksChanged;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _settings.Changed -= Apply;
        if (_healthBars is not null)
        {
            _healthBars.ModeChanged -= OnHealthBarsChanged;
        }

        if (_names is not null)
        {
            _names.ShowChanged -= OnNamesChanged;
        }

        if (_marks is not null)
        {
            _marks.ShowChanged -= OnMarksChanged;
        }
    }

    private void Apply(PlayerSettings settings)
    {
        if (_healthBars.Exists() && _healthBars!.Mode != settings.HealthBars)
        {
            _healthBars.SetMode(settings.HealthBars);
        }

        if (_names.Exists() && _names!.Show != settings.UnitNames)
        {
            _names.ShowNames(settings.UnitNames);
        }

        if (_marks.Exists() && _marks!.Show != settings.AttackMarks)
        {
            _marks.ShowNames(settings.AttackMarks);
        }
    }

    private void OnHealthBarsChanged(HealthBarVisibility mode) => _settings.Apply(s => s with { HealthBars = mode });

    private void OnNamesChanged(bool show) => _settings.Apply(s => s with { UnitNames = show });

    private void OnMarksChanged(bool show) => _settings.Apply(s => s with { AttackMarks = show });
}
