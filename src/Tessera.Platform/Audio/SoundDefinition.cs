namespace Tessera.Platform.Audio;

/// <summary>One sound of a <see cref="SoundBank"/>: how it is made and how it is played. Plain data.</summary>
public sealed record SoundDefinition
{
    /// <summary>A short name for files and logs.</summary>
    public required string Name { get; init; }

    /// <summary>How the sound is played.</summary>
    public required SoundKind Kind { get; init; }

    /// <summary>How the sound is made.</summary>
    public required SoundRecipe Recipe { get; init; }

    /// <summary>The synthesis seed.</summary>
    public int Seed { get; init; }

    /// <summary>The sound's own level before the player's volumes, 0 to 1.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>The most starts of this sound in one frame; more requests only make those a little louder.</summary>
    public int MaxStartsPerFrame { get; init; } = 3;

    /// <summary>The most copies of this sound heard at once; a further start cuts the oldest.</summary>
    public int MaxVoices { get; init; } = 6;

    /// <summary>Each start's pitch is moved at random by up to this fraction, so repeats do not sound stamped.</summary>
    public float PitchVariation { get; init; } = 0.04f;
}
