using Tessera.Content;
using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.StateMachine;

namespace Tessera.Content.Tests.Levels;

/// <summary>
/// Two games played at once on two threads, as the campaign sweep runs them: each sees only its own registry, rig,
/// ability bar, hints, flags and clock through the static entry points of the design.
/// </summary>
public sealed class ParallelGamesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task TwoGamesOnTwoThreads_NeverSeeEachOthersState()
    {
        using var barrier = new Barrier(2);
        var first = Task.Factory.StartNew(() => PlayOrLeave(barrier, development: true, touchesAUnit: true), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => PlayOrLeave(barrier, development: false, touchesAUnit: false), TaskCreationOptions.LongRunning);

        await Task.WhenAll(first, second).WaitAsync(Patience);
    }

    // A game that fails leaves the barrier, so the other one does not wait for it in vain.
    private static void PlayOrLeave(Barrier barrier, bool development, bool touchesAUnit)
    {
        try
        {
            Play(barrier, development, touchesAUnit);
        }
        catch
        {
            barrier.RemoveParticipant();
            throw;
        }
    }

    /// <summary>
    /// Opens a level, then, in step with the other thread's game, checks that every static read finds this game's
    /// own state after the other game has written its own.
    /// </summary>
    private static void Play(Barrier barrier, bool development, bool touchesAUnit)
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = LevelJson.Valid });
        var world = game.World;
        var level = game.Open("test")!;
        EnableIfEditor.DevelopmentMode = development;
        var hint = Assert.Single(InScene<DestroyOnUnitTouch>(level));
        Sync(barrier);

        Assert.Same(world, SingleInstances.Get<GameView>()!.World);
        Assert.Same(level, CameraController.current!.SceneObject.Scene);
        Assert.Same(world, AbilityUIRoot.Root!.World);
        Assert.Equal(Layers.FloorMask, UnitSelectionService.FloorMask);
        Assert.Equal(development, EnableIfEditor.DevelopmentMode);
        Sync(barrier);

        // Only one game touches a unit; the other keeps its hint, and its clock, which runs on a second longer.
        if (touchesAUnit)
        {
            DestroyOnUnitTouch.DestroyAll();
        }
        else
        {
            game.Run(60);
        }

        game.Run(1);
        Sync(barrier);

        Assert.Equal(!touchesAUnit, hint.Exists());
        Assert.Equal(world.Clock.Time, StateMachineClock.Now());
        Assert.Empty(game.Errors);
        Sync(barrier);
    }

    private static void Sync(Barrier barrier) => Assert.True(barrier.SignalAndWait(Patience), "The other game stopped.");

    private static List<T> InScene<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        scene.GetComponentsInScene(found);
        return found;
    }
}
