namespace Tessera.Platform.Audio;

/// <summary>A sound of the world's <see cref="SoundBank"/>: its place in the bank.</summary>
/// <param name="Index">The definition's index in the bank.</param>
public readonly record struct SoundId(int Index);
