using System.Globalization;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Input;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The settings screen, opened from the start screen and from the pause menu: each row's button steps its setting
/// to the next choice, and the value texts show the settings in force. Every change is saved at once. Esc or the
/// back button closes it (during a level, the pause menu's Esc does).
/// </summary>
public sealed class SettingsScreenView : Component
{
    /// <summary>How much a volume button raises a volume; past full it starts again from silence.</summary>
    public const float VolumeStep = 0.1f;

    [Authored]
    private Text? _palette;

    [Authored]
    private Text? _healthBars;

    [Authored]
    private Text? _names;

    [Authored]
    private Text? _marks;

    [Authored]
    private Text? _fullScreen;

    [Authored]
    private Text? _vsync;

    [Authored]
    private Text? _master;

    [Authored]
    private Text? _effects;

    [Authored]
    private Text? _music;

    [Authored]
    private Text? _sound;

    [Inject]
    private PlayerSettingsService _settings = null!;

    [Inject]
    private GameViewModel _game = null!;

    private PlayerSettings? _shown;

    /// <summary>
    /// The value texts, in the order palette, health bars, names, marks, full screen, vsync, master, effects, music
    /// volume and sound (on or muted); authored.
    /// </summary>
    public void SetValueTexts(Text palette, Text healthBars, Text names, Text marks, Text fullScreen, Text vsync, Text master, Text effects, Text music, Text sound)
    {
        _sound = sound;
        _palette = palette;
        _healthBars = healthBars;
        _names = names;
        _marks = marks;
        _fullScreen = fullScreen;
        _vsync = vsync;
        _master = master;
        _effects = effects;
        _music = music;
    }

    /// <summary>The other faction palette; the sides wear it from the next start of the game.</summary>
    public void NextPalette() => _settings.Apply(s => s with { FactionPalette = Next(s.FactionPalette) });

    /// <summary>The next choice of when health bars show.</summary>
    public void NextHealthBars() => _settings.Apply(s => s with { HealthBars = Next(s.HealthBars) });

    /// <summary>Shows or hides the units' names.</summary>
    public void ToggleNames() => _settings.Apply(s => s with { UnitNames = !s.UnitNames });

    /// <summary>Shows or hides the attack marks.</summary>
    public void ToggleMarks() => _settings.Apply(s => s with { AttackMarks = !s.AttackMarks });

    /// <summary>Switches full screen on or off.</summary>
    public void ToggleFullScreen() => _settings.Apply(s => s with { FullScreen = !s.FullScreen });

    /// <summary>Switches the wait for the display's refresh on or off.</summary>
    public void ToggleVSync() => _settings.Apply(s => s with { VSync = !s.VSync });

    /// <summary>Raises the master volume by a step, or from full back to silence.</summary>
    public void NextMasterVolume() => _settings.Apply(s => s with { Volumes = s.Volumes with { Master = NextVolume(s.Volumes.Master) } });

    /// <summary>Raises the effects volume by a step, or from full back to silence.</summary>
    public void NextEffectsVolume() => _settings.Apply(s => s with { Volumes = s.Volumes with { Effects = NextVolume(s.Volumes.Effects) } });

    /// <summary>Raises the music volume by a step, or from full back to silence.</summary>
    public void NextMusicVolume() => _settings.Apply(s => s with { Volumes = s.Volumes with { Music = NextVolume(s.Volumes.Music) } });

    /// <summary>Mutes every sound, or gives it back, as F8 does.</summary>
    public void ToggleMute() => _settings.Apply(s => s with { Volumes = s.Volumes with { Muted = !s.Volumes.Muted } });

    /// <summary>Closes the screen.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>A volume one step up, on whole steps; full goes round to silence.</summary>
    public static float NextVolume(float volume)
    {
        var steps = (int)MathF.Round(volume / VolumeStep);
        var max = (int)MathF.Round(1f / VolumeStep);
        return steps >= max ? 0f : MathF.Min(1f, (steps + 1) * VolumeStep);
    }

    /// <inheritdoc />
    protected override void OnEnable() => _shown = null;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_game.IsPlaying && World.Input.WasKeyPressed(Key.Escape))
        {
            Close();
            return;
        }

        var settings = _settings.Current;
        if (settings == _shown)
        {
            return;
        }

        _shown = settings;
        Show(_palette, settings.FactionPalette == FactionPalette.ColourBlind ? "Colour-blind" : "Standard");
        Show(_healthBars, settings.HealthBars switch
        {
            HealthBarVisibility.WhenDamaged => "When damaged",
            HealthBarVisibility.HoverAndSelection => "Hover and selection",
            HealthBarVisibility.Never => "Never",
            _ => "Always",
        });
        Show(_names, OnOff(settings.UnitNames));
        Show(_marks, OnOff(settings.AttackMarks));
        Show(_fullScreen, OnOff(settings.FullScreen));
        Show(_vsync, OnOff(settings.VSync));
        Show(_master, Percent(settings.Volumes.Master));
        Show(_effects, Percent(settings.Volumes.Effects));
        Show(_music, Percent(settings.Volumes.Music));
        Show(_sound, settings.Volumes.Muted ? "Muted" : "On");
    }

    private static T Next<T>(T value)
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[(Array.IndexOf(values, value) + 1) % values.Length];
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float volume) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f)} %");

    private static void Show(Text? text, string value)
    {
        if (text.Exists())
        {
            text!.Value = value;
        }
    }
}
