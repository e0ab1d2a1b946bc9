namespace Tessera.Platform.Audio;

/// <summary>A sound the service starts: which, on which of its voices, how loud, where and how fast.</summary>
/// <param name="Id">The sound.</param>
/// <param name="Voice">Which of the sound's voices plays it, from 0 to its most voices less one; a voice still sounding is cut.</param>
/// <param name="Volume">The final level, 0 to 1, with the player's volumes in it.</param>
/// <param name="Pan">−1 fully left, 0 centred, 1 fully right.</param>
/// <param name="Pitch">The playback rate: 1 as made, with the game speed and the random variation in it.</param>
/// <param name="Frame">The world's frame it started in.</param>
/// <param name="Time">The game time it started at.</param>
public readonly record struct SoundCue(SoundId Id, int Voice, float Volume, float Pan, float Pitch, int Frame, float Time);
