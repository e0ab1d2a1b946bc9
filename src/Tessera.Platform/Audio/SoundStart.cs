namespace Tessera.Platform.Audio;

/// <summary>A start the sound service is about to make this frame, with what its voice needs to be kept.</summary>
/// <param name="Cue">The start as the outputs will hear it; its voice and volume are settled by <see cref="SoundVoices.Fit"/>.</param>
/// <param name="Variation">The random part of its rate.</param>
/// <param name="Length">The sound's length in seconds, as made.</param>
/// <param name="Peak">The sound's loudest sample, as made.</param>
/// <param name="OnRealTime">True for an interface sound, which neither pauses nor follows the game speed.</param>
internal readonly record struct SoundStart(SoundCue Cue, float Variation, float Length, float Peak, bool OnRealTime)
{
    /// <summary>The number of the voice this start cuts short; 0 when it takes a free one.</summary>
    public long Cuts { get; init; }
}
