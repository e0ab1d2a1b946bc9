namespace Tessera.Platform.Audio;

/// <summary>A rendered mono sound: samples from −1 to 1 at a sample rate.</summary>
public sealed class SoundBuffer
{
    /// <summary>Wraps rendered samples.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The sample rate is not positive.</exception>
    public SoundBuffer(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The samples, from −1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The length in seconds.</summary>
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float PeakLevel
    {
        get
        {
            var peak = 0f;
            foreach (var sample in Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
            }

            return peak;
        }
    }

    /// <summary>The samples as signed 16-bit PCM, rounded; anything beyond full scale would be held at it.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
        }

        return pcm;
    }
}
