namespace Tessera.Platform.Audio;

/// <summary>
/// A struck body: sine partials at <see cref="Ratios"/> times <see cref="Frequency"/>, each fainter by
/// <see cref="Rolloff"/> than the one before and dying sooner the higher it lies. Inharmonic ratios ring like
/// metal or ice; whole-number ratios like a bell-toned chime.
/// </summary>
public sealed record StruckLayer : SoundLayer
{
    private static readonly float[] MetalRatios = [1f, 2.76f, 5.40f, 8.93f];

    /// <summary>The lowest partial in hertz.</summary>
    public required float Frequency { get; init; }

    /// <summary>Each partial's frequency over the lowest.</summary>
    public IReadOnlyList<float> Ratios { get; init; } = MetalRatios;

    /// <summary>Each partial's level over the one below it.</summary>
    public float Rolloff { get; init; } = 0.6f;

    /// <summary>Seconds for the lowest partial to fall to 1/e; higher partials fall faster.</summary>
    public float Ring { get; init; } = 0.3f;

    /// <inheritdoc />
    internal override void Render(Span<float> samples, int sampleRate, SharedRandom random)
    {
        samples.Clear();
        var level = 1f;
        for (var p = 0; p < Ratios.Count; p++)
        {
            var frequency = Frequency * Ratios[p];
            if (frequency >= sampleRate * 0.45f)
            {
                break;
            }

            // A random starting phase per partial keeps the attack from summing into one spike.
            var phase = random.Value * Math.Tau;
            var decay = Math.Max(1e-3, Ring / Math.Max(1.0, Ratios[p])) * sampleRate;
            var step = Math.Tau * frequency / sampleRate;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] += (float)(level * Math.Sin(phase + (step * i)) * Math.Exp(-i / decay));
            }

            level *= Rolloff;
        }
    }
}
