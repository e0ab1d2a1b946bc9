/*
 * Runs the game's main scene in a `ContentWorld` with a recorder attached as a sound output, then
 * compares what the recorder last received with the world's sound service and the player's
 * settings. xUnit builds a new instance for each test, so every test has its own world, recorder
 * and settings folder, and `Dispose` takes them down again.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Audio;
using Tessera.Game.GameFlow;
using Tessera.Platform.Audio;
using Tessera.Platform.Input;

namespace Tessera.Content.Tests.Audio;

/// <summary>The game's main scene and the sound service: the player's volumes, the mute key, the screens' loop.</summary>
public sealed class GameSoundControllerTests : IDisposable
{
    private readonly ContentWorld _game = new();
    private readonly SoundRecorder _recorder = new();

    /// <summary>
    /// The field initialisers have already loaded the main scene and run its first frame, so the
    /// recorder joins a world that is under way.
    /// </summary>
    public GameSoundControllerTests() => _game.World.Sound.AddOutput(_recorder);

    private PlayerSettingsService Settings => _game.Services.GetRequiredService<PlayerSettingsService>();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheMainScene_SetsTheGameSounds_AndPlaysTheScreensLoop()
    {
        _game.RunFor(0.1f);

        Assert.Equal(Enum.GetValues<GameSound>().Length, _recorder.Bank.Count);
        Assert.Equal(GameSound.ScreenMusic.Id(), _recorder.LastMix.Music);
        Assert.Equal(GameSound.Click.Id(), _game.World.Sound.ClickSound);
    }

    [Fact]
    public void ThePlayersVolumes_ReachTheSoundService_WhenTheyChange()
    {
        // No frame runs between this call and the assert, so the volumes have to arrive within
        // `Apply` itself.
        Settings.Apply(s => s with { Volumes = new PlayerSettings.VolumeData { Master = 0.5f, Effects = 0.25f, Music = 0f } });

        Assert.Equal(new SoundVolumes { Master = 0.5f, Effects = 0.25f, Music = 0f }, _game.World.Sound.Volumes);
    }

    [Fact]
    public void F8_MutesAndUnmutes_AndTheMuteIsKeptInThePlayersSettings()
    {
        Press(GameSoundController.MuteKey);

        Assert.True(_game.World.Sound.Volumes.Muted);
        Assert.True(Settings.Current.Volumes.Muted);
        Assert.True(_recorder.LastMix.Muted);

        Press(GameSoundController.MuteKey);

        Assert.False(_game.World.Sound.Volumes.Muted);
        Assert.False(Settings.Current.Volumes.Muted);
    }

    /// <summary>
    /// Holds the key down for one frame and up for the next, each opened by `BeginFrame`, so
    /// pressing the same key again counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        var input = _game.World.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        _game.World.Tick(ContentWorld.Step);
        input.BeginFrame();
        input.SetKey(key, false);
        _game.World.Tick(ContentWorld.Step);
    }
}
