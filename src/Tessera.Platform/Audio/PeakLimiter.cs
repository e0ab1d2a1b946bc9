namespace Tessera.Platform.Audio;

/// <summary>
/// Keeps a mix of interleaved samples within a ceiling: where a frame would pass it, the gain falls at once to hold
/// that frame exactly at the ceiling, and it recovers smoothly towards 1 over <see cref="Release"/> seconds. There is
/// no look-ahead, so nothing is delayed; a quiet mix passes untouched.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int _channels;
    private readonly float _recovery;

    /// <summary>A limiter for a mix of <paramref name="channels"/> at <paramref name="sampleRate"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A count, the ceiling or the release is out of range.</exception>
    public PeakLimiter(int sampleRate, int channels, float ceiling = 0.98f, float release = 0.15f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (!(ceiling > 0f && ceiling <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling lies in (0, 1].");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(release);
        _channels = channels;
        Ceiling = ceiling;
        Release = release;
        _recovery = 1f - MathF.Exp(-1f / (release * sampleRate));
    }

    /// <summary>The largest sample the limiter lets through.</summary>
    public float Ceiling { get; }

    /// <summary>Seconds the gain takes to recover most of the way after a peak.</summary>
    public float Release { get; }

    /// <summary>The gain applied to the last frame, 1 when nothing was held back.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits a block of interleaved frames in place; called block after block on the mix.</summary>
    public void Process(Span<float> interleaved)
    {
        var gain = Gain;
        for (var frame = 0; frame + _channels <= interleaved.Length; frame += _channels)
        {
            var peak = 0f;
            for (var c = 0; c < _channels; c++)
            {
                peak = MathF.Max(peak, MathF.Abs(interleaved[frame + c]));
            }

            gain += (1f - gain) * _recovery;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }

            for (var c = 0; c < _channels; c++)
            {
                interleaved[frame + c] *= gain;
            }
        }

        Gain = gain;
    }
}
