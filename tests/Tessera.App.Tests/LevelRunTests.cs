using Tessera.App.Autoplay;
using Tessera.App.Sweep;
using Tessera.Platform.Files;

namespace Tessera.App.Tests;

/// <summary>
/// A bot's run of one level headless: the seed fixes the whole battle, the bot's hand and the game's draws alike, so
/// the same seed fights the same battle (also in a process that ran another game before) and another seed another.
/// </summary>
public sealed class LevelRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-run-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(BotSettings.Beginner)]
    [InlineData(BotSettings.Full)]
    public void TheSameSeed_FightsTheSameBattle_AndAnotherSeedAnother(float strength)
    {
        var first = Play("meadow", 11, strength);
        var again = Play("meadow", 11, strength);
        var other = Play("meadow", 12, strength);

        Assert.Equal(LevelOutcome.Won, first.Outcome);
        Assert.Null(first.Error);
        Assert.Equal(first.HealthTrace, again.HealthTrace);
        Assert.Equal(first.GameTime, again.GameTime);
        Assert.NotEqual(first.HealthTrace, other.HealthTrace);
    }

    [Fact]
    public void ALevelTheCatalogueLacks_IsRefused()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Play("no-such-level", 1, BotSettings.Full));
        Assert.Contains("no-such-level", e.Message);
    }

    [Fact]
    public void ARunThatOutlastsItsLimit_IsAStall()
    {
        var run = LevelRun.Play("meadow", 1, BotSettings.Full, timeLimit: 1f, new DataFolder(_folder));

        Assert.Equal(LevelOutcome.Stalled, run.Outcome);
        Assert.InRange(run.GameTime, 1f, 1.1f);
    }

    private LevelRunResult Play(string level, int seed, float strength) =>
        LevelRun.Play(level, seed, strength, LevelRun.DefaultTimeLimit, new DataFolder(_folder));
}
