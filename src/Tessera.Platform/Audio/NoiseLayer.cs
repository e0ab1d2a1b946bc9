namespace Tessera.Platform.Audio;

/// <summary>
/// Seeded white noise through a resonant state-variable filter whose cutoff sweeps exponentially from
/// <see cref="Cutoff"/> to <see cref="EndCutoff"/>: a swing's whoosh is a band sweeping up, a blast's roar a low
/// pass sweeping down.
/// </summary>
public sealed record NoiseLayer : SoundLayer
{
    /// <summary>The filter's kind.</summary>
    public NoiseFilter Filter { get; init; } = NoiseFilter.None;

    /// <summary>The filter's cutoff or centre in hertz at the layer's start.</summary>
    public float Cutoff { get; init; } = 1000f;

    /// <summary>The cutoff at the layer's end; the start's when null.</summary>
    public float? EndCutoff { get; init; }

    /// <summary>The filter's quality: 0.707 is flat, larger values ring at the cutoff.</summary>
    public float Resonance { get; init; } = 0.707f;

    /// <inheritdoc />
    internal override void Render(Span<float> samples, int sampleRate, SharedRandom random)
    {
        var end = EndCutoff ?? Cutoff;
        var damping = 1.0 / Math.Max(0.1, Resonance);
        double low = 0.0, band = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var input = (random.Value * 2.0) - 1.0;
            if (Filter == NoiseFilter.None)
            {
                samples[i] = (float)input;
                continue;
            }

            // A trapezoidal (topology-preserving) state-variable filter: stable for any cutoff below Nyquist,
            // also while the cutoff moves every sample.
            var cutoff = Math.Clamp(Sweep(Cutoff, end, i / (float)samples.Length), 10.0, sampleRate * 0.45);
            var g = Math.Tan(Math.PI * cutoff / sampleRate);
            var a1 = 1.0 / (1.0 + (g * (g + damping)));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = input - low;
            var v1 = (a1 * band) + (a2 * v3);
            var v2 = low + (a2 * band) + (a3 * v3);
            band = (2.0 * v1) - band;
            low = (2.0 * v2) - low;
            samples[i] = (float)(Filter switch
            {
                NoiseFilter.LowPass => v2,
                NoiseFilter.HighPass => input - (damping * v1) - v2,
                _ => v1,
            });
        }
    }
}
