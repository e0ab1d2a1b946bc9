using Tessera.Content.Battle;
using Tessera.Game.Audio;
using Tessera.Platform.Audio;

namespace Tessera.Content.Tests.Audio;

using Battle = Tessera.Content.Battle.Battle;

/// <summary>
/// What a short headless battle sounds like, read from a recorder of the world's sound service: which sounds, in
/// which frames, how many at once, and none while the game is paused.
/// </summary>
public sealed class BattleSoundTests
{
    private static readonly BattleSetup Skirmish = new()
    {
        Player = [new BattleSquad("swordsman", 3), new BattleSquad("archer", 2)],
        Enemy = [new BattleSquad("swordsman", 3), new BattleSquad("brute", 1)],
        Seed = 5,
    };

    [Fact]
    public void ABlowIsHeardAtItsImpact_ItsSwingEarlier_AndEveryDeathAsItHappens()
    {
        using var battle = Battle.Start(Skirmish, ContentFolder.Game);
        var recorder = new SoundRecorder();
        battle.World.Sound.AddOutput(recorder);
        var hurt = new HashSet<int>();
        var deaths = new Dictionary<int, int>();
        foreach (var unit in battle.Units)
        {
            unit.Context.HealthChanged += (_, before, after) =>
            {
                if (after < before)
                {
                    hurt.Add(battle.World.Clock.FrameCount);
                }
            };
            unit.Context.Died += () => deaths[battle.World.Clock.FrameCount] = deaths.GetValueOrDefault(battle.World.Clock.FrameCount) + 1;
        }

        battle.Run();

        var cues = recorder.Cues;
        int[] Frames(GameSound sound) => [.. cues.Where(c => c.Id == sound.Id()).Select(c => c.Frame)];
        var hits = Frames(GameSound.BladeHit);
        var swings = Frames(GameSound.SwordSwing);
        Assert.NotEmpty(hits);
        Assert.NotEmpty(swings);

        // A blade is heard only in a frame in which someone was hurt, and the first swing is heard well before the first wound.
        Assert.All(hits, frame => Assert.Contains(frame, hurt));
        Assert.All(Frames(GameSound.ArrowHit), frame => Assert.Contains(frame, hurt));
        Assert.True(hits.Min() - swings.Min() >= 5, $"the first blade hit came {hits.Min() - swings.Min()} frames after the first swing");
        Assert.DoesNotContain(swings.Min(), hurt);

        Assert.NotEmpty(Frames(GameSound.BowRelease));
        Assert.NotEmpty(Frames(GameSound.BruteSwing));
        Assert.NotEmpty(Frames(GameSound.BruteBlow));
        Assert.Equal(deaths.Keys.Order(), Frames(GameSound.Death).Distinct().Order());

        // However crowded a frame, each sound starts at most as often as its cap.
        foreach (var group in cues.GroupBy(c => (c.Frame, c.Id)))
        {
            Assert.InRange(group.Count(), 1, battle.World.Sound.Bank[group.Key.Id].MaxStartsPerFrame);
        }
    }

    [Fact]
    public void WhileTheBattleIsPaused_ItIsSilent_AndItsSoundsComeBackWithTheGame()
    {
        using var battle = Battle.Start(Skirmish, ContentFolder.Game);
        var recorder = new SoundRecorder();
        battle.World.Sound.AddOutput(recorder);
        while (recorder.Cues.Count(c => c.Id == GameSound.BladeHit.Id()) < 3 && !battle.IsOver)
        {
            battle.Step();
        }

        battle.World.Clock.TimeScale = 0f;
        recorder.Clear();
        for (var i = 0; i < 200; i++)
        {
            battle.Step();
        }

        Assert.Empty(recorder.Cues);
        Assert.True(recorder.LastMix.EffectsPaused);

        battle.World.Clock.TimeScale = 1f;
        for (var i = 0; i < 200 && recorder.Cues.Count == 0; i++)
        {
            battle.Step();
        }

        Assert.NotEmpty(recorder.Cues);
    }
}
