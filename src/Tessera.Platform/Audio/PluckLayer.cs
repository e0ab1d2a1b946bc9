namespace Tessera.Platform.Audio;

/// <summary>
/// A plucked string (Karplus–Strong): a burst of seeded noise circulating in a delay line one period long, softened
/// a little on every pass, so it starts bright and mellows as it dies. A bowstring's twang, a harp's note.
/// </summary>
public sealed record PluckLayer : SoundLayer
{
    /// <summary>The string's pitch in hertz.</summary>
    public required float Frequency { get; init; }

    /// <summary>How much of each pass is kept unsoftened, 0 (dull at once) to 1 (rings bright).</summary>
    public float Brightness { get; init; } = 0.5f;

    /// <summary>The loudness kept per period, just below 1; lower dies sooner.</summary>
    public float Sustain { get; init; } = 0.996f;

    /// <inheritdoc />
    internal override void Render(Span<float> samples, int sampleRate, SharedRandom random)
    {
        var period = Math.Clamp(sampleRate / Math.Max(1f, Frequency), 2f, 4096f);
        var brightness = Math.Clamp(Brightness, 0f, 1f);

        // The loop's softening averages two neighbours, which delays by half a sample where it is not bright;
        // the delay line is shortened by as much so the whole loop lasts one period.
        var delay = period - (0.5f * (1f - brightness));
        var history = new float[(int)period + 3];
        var burst = (int)period;

        // A dull string is plucked with a soft burst too: unfiltered noise would click on every note.
        var softening = 0.15f + (0.85f * brightness);
        var excitation = 0f;
        for (var n = 0; n < samples.Length; n++)
        {
            var delayed = Read(history, n, delay);
            var before = Read(history, n, delay + 1f);
            var looped = Sustain * ((brightness * delayed) + ((1f - brightness) * 0.5f * (delayed + before)));
            excitation = n < burst ? excitation + ((((random.Value * 2f) - 1f) - excitation) * softening) : 0f;
            var output = excitation + looped;
            history[n % history.Length] = output;
            samples[n] = output;
        }
    }

    /// <summary>The output <paramref name="delay"/> samples before sample <paramref name="n"/>, read between slots; silence before the start.</summary>
    private static float Read(float[] history, int n, float delay)
    {
        var at = n - delay;
        if (at < 0f)
        {
            return 0f;
        }

        var whole = (int)at;
        var fraction = at - whole;
        var current = history[whole % history.Length];
        var next = whole + 1 < n ? history[(whole + 1) % history.Length] : 0f;
        return current + ((next - current) * fraction);
    }
}
