namespace Tessera.Platform.Audio;

/// <summary>What is heard besides the starts, given to the outputs at the end of every frame.</summary>
/// <param name="EffectsPaused">True while the game is paused: the world's sounds hold where they are.</param>
/// <param name="EffectsRate">How fast the world's sounds play, following the game speed (the random variation of each start comes on top).</param>
/// <param name="Music">The loop to play; none when null.</param>
/// <param name="MusicVolume">The loop's final level, 0 to 1.</param>
/// <param name="Muted">True while the player has muted the game: nothing is heard.</param>
public readonly record struct SoundMix(bool EffectsPaused, float EffectsRate, SoundId? Music, float MusicVolume, bool Muted);
