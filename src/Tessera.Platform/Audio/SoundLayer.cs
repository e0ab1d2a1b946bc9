namespace Tessera.Platform.Audio;

/// <summary>
/// One voice of a <see cref="SoundRecipe"/>: something that sounds for <see cref="Length"/> seconds from
/// <see cref="Offset"/>, shaped by its <see cref="Envelope"/> and scaled by <see cref="Gain"/>. Layers are plain data;
/// the <see cref="SoundSynthesizer"/> renders them.
/// </summary>
public abstract record SoundLayer
{
    /// <summary>Seconds from the start of the sound to the start of this layer.</summary>
    public float Offset { get; init; }

    /// <summary>Seconds the layer sounds.</summary>
    public required float Length { get; init; }

    /// <summary>The layer's level in the mix before the sound is normalised.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>The layer's loudness over its length.</summary>
    public Envelope Envelope { get; init; } = Envelope.Struck(0.1f);

    /// <summary>Writes the layer's raw signal, before envelope and gain, into <paramref name="samples"/>.</summary>
    /// <param name="samples">One slot per sample of the layer's length.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="random">The layer's own seeded generator, for noise.</param>
    internal abstract void Render(Span<float> samples, int sampleRate, SharedRandom random);

    /// <summary>The frequency <paramref name="fraction"/> of the way along an exponential sweep (equal steps in pitch).</summary>
    internal static float Sweep(float from, float to, float fraction) =>
        from == to || from <= 0f || to <= 0f ? from : from * MathF.Pow(to / from, fraction);
}
