using Tessera.Game.Audio;
using Tessera.Platform;
using Tessera.Platform.Audio;
using Tessera.Platform.Injection;
using Tessera.Platform.Input;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The game's side of the sound service, on the main scene: the player's volumes and mute (F8) from the player's
/// settings, the battle's music while a level is played and the screens' otherwise, and the stings of a stage won,
/// the level won and the level lost.
/// </summary>
public sealed class GameSoundController : Component
{
    /// <summary>The key that mutes and unmutes every sound.</summary>
    public const Key MuteKey = Key.F8;

    private GameViewModel? _game;
    private PlayerSettingsService? _settings;

    /// <summary>Follows the flow's stages won, wins and losses, and the player's settings.</summary>
    [Inject]
    public void Inject(GameViewModel game, PlayerSettingsService settings)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(settings);
        Unsubscribe();
        _game = game;
        _settings = settings;
        _game.StageWon += OnStageWon;
        _game.Win += OnWin;
        _game.Lose += OnLose;
        _settings.Changed += ApplyVolumes;
    }

    /// <summary>The player's volumes as the sound service takes them.</summary>
    public static SoundVolumes ToVolumes(PlayerSettings.VolumeData volumes)
    {
        ArgumentNullException.ThrowIfNull(volumes);
        return new SoundVolumes { Master = volumes.Master, Effects = volumes.Effects, Music = volumes.Music, Muted = volumes.Muted };
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_settings is not null)
        {
            ApplyVolumes(_settings.Current);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        PlayMusic(_game is { Phase: LevelPhase.Playing } ? GameSound.BattleMusic : GameSound.ScreenMusic);

        if (World.Input.WasKeyPressed(MuteKey) && _settings is not null)
        {
            _settings.Apply(s => s with { Volumes = s.Volumes with { Muted = !s.Volumes.Muted } });
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Unsubscribe();
        if (World.Sound.Bank.Count > 0)
        {
            World.Sound.Music = null;
        }
    }

    private void Unsubscribe()
    {
        if (_game is not null)
        {
            _game.StageWon -= OnStageWon;
            _game.Win -= OnWin;
            _game.Lose -= OnLose;
        }

        if (_settings is not null)
        {
            _settings.Changed -= ApplyVolumes;
        }
    }

    private void ApplyVolumes(PlayerSettings settings) => World.Sound.Volumes = ToVolumes(settings.Volumes);

    private void OnStageWon() => Sting(GameSound.StageWon);

    private void OnWin() => Sting(GameSound.Victory);

    private void OnLose() => Sting(GameSound.Defeat);

    // A world whose main scene set no sounds (a test's) stays silent rather than failing on the first sound.
    private void PlayMusic(GameSound music)
    {
        if (World.Sound.Bank.Count > 0 && World.Sound.Music != music.Id())
        {
            World.Sound.Music = music.Id();
        }
    }

    private void Sting(GameSound sting) => World.Sound.PlayInterface(sting);
}
