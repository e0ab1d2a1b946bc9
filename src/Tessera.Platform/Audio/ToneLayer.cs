namespace Tessera.Platform.Audio;

/// <summary>
/// A periodic tone whose pitch sweeps exponentially from <see cref="Frequency"/> to <see cref="EndFrequency"/> over
/// the layer. Square and saw are band-limited (poly-BLEP), so sweeps into the highs do not alias into whistles.
/// </summary>
public sealed record ToneLayer : SoundLayer
{
    /// <summary>The period's shape.</summary>
    public Waveform Waveform { get; init; } = Waveform.Sine;

    /// <summary>Hertz at the layer's start.</summary>
    public required float Frequency { get; init; }

    /// <summary>Hertz at the layer's end; the start's when null (no sweep).</summary>
    public float? EndFrequency { get; init; }

    /// <inheritdoc />
    internal override void Render(Span<float> samples, int sampleRate, SharedRandom random)
    {
        var end = EndFrequency ?? Frequency;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var frequency = Sweep(Frequency, end, i / (float)samples.Length);
            var step = Math.Clamp(frequency / sampleRate, 0.0, 0.5);
            samples[i] = (float)Sample(phase, step);
            phase += step;
            phase -= Math.Floor(phase);
        }
    }

    private double Sample(double phase, double step) => Waveform switch
    {
        Waveform.Sine => Math.Sin(phase * Math.Tau),
        Waveform.Triangle => 1.0 - (4.0 * Math.Abs(phase - 0.5)),
        Waveform.Square => (phase < 0.5 ? 1.0 : -1.0) + PolyBlep(phase, step) - PolyBlep((phase + 0.5) % 1.0, step),
        Waveform.Saw => (2.0 * phase) - 1.0 - PolyBlep(phase, step),
        _ => 0.0,
    };

    // The step of a discontinuity smoothed over one sample on either side, which removes most of its aliasing.
    private static double PolyBlep(double phase, double step)
    {
        if (step <= 0.0)
        {
            return 0.0;
        }

        if (phase < step)
        {
            var t = phase / step;
            return t + t - (t * t) - 1.0;
        }

        if (phase > 1.0 - step)
        {
            var t = (phase - 1.0) / step;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }
}
