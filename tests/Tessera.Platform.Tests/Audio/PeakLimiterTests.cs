/*
 * Runs interleaved float blocks through the limiter's Process, which rewrites them in place, then
 * reads the samples or Gain. Tone supplies the sine blocks, and each test builds its own limiter
 * because the gain carries over from one block to the next.
 */
using Tessera.Platform.Audio;

namespace Tessera.Platform.Tests.Audio;

/// <summary>The output limiter: nothing past the ceiling, a quiet mix untouched, and the gain back after a peak.</summary>
public sealed class PeakLimiterTests
{
    private const int Rate = 48000;

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 0.98f)]
    [InlineData(-7f, 0.98f)]
    public void NoSample_PassesTheCeiling_AndAQuietMixPassesUntouched(float level, float loudest)
    {
        var limiter = new PeakLimiter(Rate, channels: 2);
        var mix = Tone(level, Rate / 10);

        limiter.Process(mix);

        Assert.Equal(loudest, mix.Max(MathF.Abs), 3);
    }

    [Fact]
    public void ASpikeInEitherChannel_HoldsBothChannelsOfItsFrame()
    {
        var limiter = new PeakLimiter(Rate, channels: 2);
        float[] mix = [0.5f, 0.5f, 0.5f, 4f, 0.5f, 0.5f];

        limiter.Process(mix);

        Assert.Equal(0.5f, mix[0], 4);
        Assert.Equal(0.98f, mix[3], 4);
        // The spike needs a gain of 0.98 / 4 = 0.245, and its neighbour in the frame must get the
        // same one (0.5 becomes 0.1225), or the stereo balance would shift.
        Assert.Equal(0.5f / 4f, mix[2] / mix[3], 4);
        Assert.True(mix[4] < 0.2f, "the gain jumped back at once after the spike");
    }

    [Fact]
    public void AfterAPeak_TheGainRecoversOverItsRelease_AcrossBlocks()
    {
        var limiter = new PeakLimiter(Rate, channels: 1, release: 0.1f);
        limiter.Process(Tone(4f, 100, channels: 1));
        var held = limiter.Gain;

        // A release later, most of the way back; five releases later, all of it.
        limiter.Process(Tone(0.1f, Rate / 10, channels: 1));
        var partly = limiter.Gain;
        limiter.Process(Tone(0.1f, Rate * 4 / 10, channels: 1));

        Assert.InRange(held, 0.2f, 0.3f);
        // The gap to full gain starts near 0.755. Shrinking by e per release leaves 0.28, so about
        // 0.72 here and 0.995 after five; a straight ramp would already be at 1.
        Assert.InRange(partly, 0.65f, 0.8f);
        Assert.InRange(limiter.Gain, 0.99f, 1f);
    }

    private static float[] Tone(float level, int frames, int channels = 2)
    {
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = level * MathF.Sin(i * 0.07f);
        }

        return samples;
    }
}
