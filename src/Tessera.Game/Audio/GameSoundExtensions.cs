using System.Numerics;
using Tessera.Platform.Audio;

namespace Tessera.Game.Audio;

/// <summary>The game's sounds asked for by name from the world's sound service.</summary>
public static class GameSoundExtensions
{
    /// <summary>The bank's place of a game sound.</summary>
    public static SoundId Id(this GameSound sound) => new((int)sound);

    /// <summary>How the game plays a sound: the world's where they happen, the announcements and the interface's centred, the loops as music.</summary>
    public static SoundKind Kind(this GameSound sound) => sound switch
    {
        GameSound.BattleMusic or GameSound.ScreenMusic => SoundKind.Music,
        GameSound.StageWon or GameSound.Reinforcements or GameSound.Victory or GameSound.Defeat
            or GameSound.Click or GameSound.Hover => SoundKind.Interface,
        _ => SoundKind.Effect,
    };

    /// <summary>Asks for a world sound where it happens; see <see cref="SoundService.Play"/>.</summary>
    public static void Play(this SoundService service, GameSound sound, Vector3 position, float volume = 1f) =>
        service.Play(sound.Id(), position, volume);

    /// <summary>Asks for an interface sound; see <see cref="SoundService.PlayInterface"/>.</summary>
    public static void PlayInterface(this SoundService service, GameSound sound, float volume = 1f) =>
        service.PlayInterface(sound.Id(), volume);
}
