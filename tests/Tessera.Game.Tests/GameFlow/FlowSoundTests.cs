using Tessera.Game.Audio;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>The level's music and stings: the battle's loop while it is played, a stage won, reinforcements, victory and defeat.</summary>
public sealed class FlowSoundTests
{
    private const float Next = FlowScene.StageSpacing;

    [Fact]
    public void AWonLevel_PlaysTheBattleLoop_ThenAStageSting_ReinforcementsAndVictory_AndTheScreensLoopAgain()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -4f, 0f);
            level.Point(Faction.Enemy, 0, 4f, 0f);
            level.Point(Faction.Player, 1, Next - 4f, 0f);
            level.Point(Faction.Player, 1, Next - 4f, 2f, reinforcements: true);
            level.Point(Faction.Enemy, 1, Next + 4f, 0f);
        });
        game.StartSavedLevel();
        game.Run(20);
        Assert.Equal(GameSound.BattleMusic.Id(), game.Sound.LastMix.Music);

        game.Kill(game.EnemyUnits);
        game.Run(FlowScene.OutcomeFrames + FlowScene.AnchorFrames + 2);
        game.Kill(game.EnemyUnits);
        game.Run(FlowScene.OutcomeFrames + 20);

        Assert.Equal([GameSound.StageWon, GameSound.Reinforcements, GameSound.Victory], Stings(game));
        Assert.Equal(GameSound.ScreenMusic.Id(), game.Sound.LastMix.Music);
    }

    [Fact]
    public void ALostLevel_PlaysTheDefeatSting()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -4f, 0f);
            level.Point(Faction.Enemy, 0, 4f, 0f);
        });
        game.StartSavedLevel();

        game.Kill(game.PlayerUnits);
        game.Run(FlowScene.OutcomeFrames + 2);

        Assert.Equal([GameSound.Defeat], Stings(game));
    }

    private static GameSound[] Stings(FlowScene game) =>
        [.. game.Sound.Cues
            .Select(c => (GameSound)c.Id.Index)
            .Where(s => s is GameSound.StageWon or GameSound.Reinforcements or GameSound.Victory or GameSound.Defeat)];
}
