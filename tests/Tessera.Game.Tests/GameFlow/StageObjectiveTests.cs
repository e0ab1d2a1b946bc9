/*
 * Checks the words a stage shows and the fading of its banner. StageObjective gets the stage state
 * through Update, rebuilds its title, objective and line, and returns whether anything changed.
 * StageBannerView.AlphaAt is a plain function of the banner's age, so it is tested without a
 * scene.
 */
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;

namespace Tessera.Game.Tests.GameFlow;

public sealed class StageObjectiveTests
{
    /// <summary>
    /// The stage index counts from 0 and is shown from 1. In the fourth row index 3 lies past a
    /// total of 3, so the total is raised and reads "Stage 4 of 4" rather than "4 of 3". A count of
    /// 0 replaces "0 left" with the cleared text.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true, 5, "Stage 1 of 3", "Defeat every enemy", "Defeat every enemy: 5 left")]
    [InlineData(1, 3, false, 0, "Stage 2 of 3", "Walk a unit into the marked ground", "Walk a unit into the marked ground")]
    [InlineData(0, 1, true, 1, "Stage 1 of 1", "Defeat every enemy", "Defeat every enemy: 1 left")]
    [InlineData(3, 3, false, 0, "Stage 4 of 4", "Walk a unit into the marked ground", "Walk a unit into the marked ground")]
    [InlineData(0, 2, true, 0, "Stage 1 of 2", "Defeat every enemy", "Every enemy defeated")]
    public void TheTexts_SayTheStageAndWhatItAsksFor(int stage, int stages, bool hasEnemies, int enemies, string title, string objective, string line)
    {
        var texts = new StageObjective();

        Assert.True(texts.Update(stage, stages, hasEnemies, enemies));

        Assert.Equal(title, texts.Title);
        Assert.Equal(objective, texts.Objective);
        Assert.Equal(line, texts.Line);
    }

    [Fact]
    public void TheCountOfEnemiesLeft_FollowsTheFight_AndTheStageKeepsItsObjectiveBeforeItsEnemiesStand()
    {
        var texts = new StageObjective();

        // The first frame of a stage, before its enemies are spawned, already asks for them.
        texts.Update(0, 2, hasEnemies: true, enemiesLeft: 0);
        Assert.Equal(StageObjective.DefeatText, texts.Objective);

        texts.Update(0, 2, hasEnemies: true, enemiesLeft: 3);
        // The same values again report no change, while one enemy fewer does.
        Assert.False(texts.Update(0, 2, hasEnemies: true, enemiesLeft: 3));
        Assert.True(texts.Update(0, 2, hasEnemies: true, enemiesLeft: 2));
        Assert.Equal("Defeat every enemy: 2 left", texts.Line);

        texts.Update(0, 2, hasEnemies: true, enemiesLeft: 0);
        Assert.Equal(StageObjective.ClearedText, texts.Line);
        Assert.Equal(StageObjective.DefeatText, texts.Objective);
    }

    /// <summary>
    /// The rows take the middle of each fade, where alpha is half, a moment of full hold, and ages
    /// before the start and after the end, where it stays 0.
    /// </summary>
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
