/*
 * Plays small levels in a headless-style run of frames and checks which sounds come out, in what
 * order. Each test builds its own FlowScene, adds a level from spawn points, starts it, then kills
 * units or drags an order and runs enough frames for the outcome. The verdict is read from the
 * recorded cues and from the last mix, which names the music playing.
 */
using System.Numerics;
using Tessera.Game.Audio;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>The level's music and stings: the battle's loop while it is played, a stage won, reinforcements, victory and defeat.</summary>
public sealed class FlowSoundTests
{
    /// <summary>
    /// Shift along x from stage 0 to stage 1, so points at Next - 4 and Next + 4 repeat the first
    /// stage's layout around the second stage's centre.
    /// </summary>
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

        // EnemyUnits is read anew for each kill: this one ends stage 0, and the one after the run
        // must hit stage 1's enemy, or no victory follows.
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

    [Theory]
    [InlineData(false, GameSound.MoveOrder)]
    [InlineData(true, GameSound.AttackOrder)]
    public void ADragFromAUnit_SoundsItsSelection_ThenAMoveOrAnAttackWhereTheOrderGoes(bool ontoTheEnemy, GameSound order)
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -3f, 0f);
            level.Point(Faction.Enemy, 0, 3f, 0f);
        });
        game.StartSavedLevel();
        var player = game.PlayerUnits[0];
        var target = ontoTheEnemy ? game.EnemyUnits[0].Position : new Vector3(-3f, 0f, 4f);
        // Drops what the level's start has sounded, so that only the drag's cues are compared.
        game.Sound.Clear();

        game.DragAndDrop(player.Position, target);
        game.Run(2);

        // The comparison below demands exactly one selection followed by one order, which also
        // makes heard[0] and heard[1] valid for the pan check.
        var heard = game.Sound.Cues.Where(c => c.Id == GameSound.UnitSelected.Id() || c.Id == order.Id()).ToList();
        Assert.Equal([GameSound.UnitSelected, order], heard.Select(c => (GameSound)c.Id.Index));

        // An order is heard where it sends the unit: the attack on the enemy to the unit's right further right, the
        // move straight up the screen on the unit's side.
        Assert.True(ontoTheEnemy ? heard[1].Pan > heard[0].Pan : MathF.Abs(heard[1].Pan - heard[0].Pan) < 0.05f, $"pans {heard[0].Pan} and {heard[1].Pan}");
        Assert.DoesNotContain(game.Sound.Cues, c => c.Id == (ontoTheEnemy ? GameSound.MoveOrder : GameSound.AttackOrder).Id());
    }

    /// <summary>
    /// Keeps play order and repeats, so a sting sounded twice fails the comparison; selection,
    /// order and other cues are left out.
    /// </summary>
    private static GameSound[] Stings(FlowScene game) =>
        [.. game.Sound.Cues
            .Select(c => (GameSound)c.Id.Index)
            .Where(s => s is GameSound.StageWon or GameSound.Reinforcements or GameSound.Victory or GameSound.Defeat)];
}
