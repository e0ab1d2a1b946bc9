using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;

namespace Tessera.Game.Tests.GameFlow;

public sealed class StageObjectiveTests
{
    [Theory]
    [InlineData(0, 3, 5, "Stage 1 of 3", "Defeat every enemy", "Defeat every enemy: 5 left")]
    [InlineData(1, 3, 0, "Stage 2 of 3", "Walk a unit into the marked ground", "Walk a unit into the marked ground")]
    [InlineData(0, 1, 1, "Stage 1 of 1", "Defeat every enemy", "Defeat every enemy: 1 left")]
    [InlineData(3, 3, 0, "Stage 4 of 4", "Walk a unit into the marked ground", "Walk a unit into the marked ground")]
    public void TheTexts_SayTheStageAndWhatItAsksFor(int stage, int stages, int enemies, string title, string objective, string line)
    {
        var texts = new StageObjective();

        Assert.True(texts.Update(stage, stages, enemies));

        Assert.Equal(title, texts.Title);
        Assert.Equal(objective, texts.Objective);
        Assert.Equal(line, texts.Line);
    }

    [Fact]
    public void TheCountOfEnemiesLeft_FollowsTheFight_AndTheLastOneTurnsTheObjectiveToTheZone()
    {
        var texts = new StageObjective();
        texts.Update(0, 2, 3);

        Assert.False(texts.Update(0, 2, 3));
        Assert.True(texts.Update(0, 2, 2));
        Assert.Equal("Defeat every enemy: 2 left", texts.Line);

        texts.Update(0, 2, 0);
        Assert.Equal(StageObjective.ZoneText, texts.Line);
        Assert.Equal(StageObjective.ZoneText, texts.Objective);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(StageBannerView.FadeInTime / 2f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(StageBannerView.FadeInTime + StageBannerView.HoldTime + (StageBannerView.FadeOutTime / 2f), 0.5f)]
    [InlineData(10f, 0f)]
    public void TheBanner_FadesInHoldsAndFadesOut(float age, float alpha)
    {
        Assert.Equal(alpha, StageBannerView.AlphaAt(age), 3);
    }
}
