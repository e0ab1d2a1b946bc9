/*
 * Runs ShowInterstitial as the one action of a UniversalSequence in a small world, to pin down
 * when the action lets its sequence go on. The action gets its publisher from the world's
 * container, here a RecordingPublisher that journals each request. With ShowsAdverts on, the
 * publisher also keeps one close callback per advert in Adverts, in the order asked, and calling
 * it stands for the player closing that advert. The tests advance frames by hand and watch _ends,
 * which the sequence's completion callback raises.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;
using Tessera.Platform.Publishing;
using Tessera.Sequences;

namespace Tessera.Content.Tests.Screens;

public sealed class ShowInterstitialTests : IDisposable
{
    private readonly World _world = new(seed: 2);
    private readonly RecordingPublisher _publisher = new();
    private readonly UniversalSequence _sequence;
    private readonly ShowInterstitial _action;
    private int _ends;

    public ShowInterstitialTests()
    {
        // The container is set before the action is added, so the publisher is there to be
        // resolved whenever the action looks for it.
        _world.SetContainer(new ServiceCollection().AddSingleton<IPublisherService>(_publisher).BuildServiceProvider());
        var screen = _world.Scenes.CreateScene("screens").CreateObject("Win Screen");
        _sequence = screen.AddComponent<UniversalSequence>();
        _action = screen.AddComponent<ShowInterstitial>();
        _action.Place = "level_won";
        _sequence.ActionList = [_action];
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void APlacementWithoutAnAdvert_EndsTheActionInTheFrameItStarted()
    {
        var routine = _sequence.StartRoutine(_action.Run());

        // No frame is run in this test, so the routine must have finished inside StartRoutine
        // itself.
        Assert.True(routine.IsFinished);
        Assert.Equal(["interstitial level_won"], _publisher.Journal);
    }

    [Fact]
    public void AShownAdvert_HoldsTheSequenceUntilItCloses()
    {
        _publisher.ShowsAdverts = true;
        _sequence.Run(() => _ends++);
        Run(10);
        Assert.Equal(0, _ends);

        _publisher.Adverts[0]();
        // Closing only releases the action; the sequence gets frames to notice it and reach its
        // callback.
        Run(2);

        Assert.Equal(1, _ends);
    }

    [Fact]
    public void ASecondRun_WaitsAgainForTheCloseOfItsOwnAdvert()
    {
        _publisher.ShowsAdverts = true;
        _sequence.Run(() => _ends++);
        _publisher.Adverts[0]();
        Run(2);
        Assert.Equal(1, _ends);

        // The first advert is already closed here, so an action that kept that state would end at
        // once and _ends would reach 2 without a second close.
        _sequence.Run(() => _ends++);
        Run(10);
        Assert.Equal(1, _ends);
        Assert.Equal(2, _publisher.Adverts.Count);

        _publisher.Adverts[1]();
        Run(2);

        Assert.Equal(2, _ends);
    }

    [Fact]
    public void TheLateCloseOfAnInterruptedRunsAdvert_DoesNotEndTheRunAfterIt()
    {
        _publisher.ShowsAdverts = true;
        _sequence.Run(null);
        // Starting again while the first run still waits interrupts it. Adverts[0] then belongs to
        // the dead run and Adverts[1] to the live one.
        _sequence.Run(() => _ends++);

        _publisher.Adverts[0]();
        Run(10);
        Assert.Equal(0, _ends);

        _publisher.Adverts[1]();
        Run(2);
        Assert.Equal(1, _ends);
    }

    [Theory]
    [InlineData("level_won", "level_won")]
    [InlineData(null, "")]
    public void ItsListDescription_IsThePlacement(string? place, string description)
    {
        _action.Place = place;

        Assert.Equal(description, _action.ListDescription);
    }

    [Fact]
    public void AnActionWithoutAPlacement_AsksUnderTheEmptyName()
    {
        _action.Place = null;

        // MoveNext returning false means the routine ended on its first step, without a wait. The
        // journal entry keeps its trailing space because the name after it is empty.
        Assert.False(_action.Run().MoveNext());
        Assert.Equal(["interstitial "], _publisher.Journal);
    }

    private void Run(int frames) => _world.RunFrames(frames, 0.0625f);
}
