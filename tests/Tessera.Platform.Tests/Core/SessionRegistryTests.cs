/*
 * Checks that a world's session makes a slot per type on the first Get, that Find only looks, and
 * that the current session ends with its world.
 */
namespace Tessera.Platform.Tests.Core;

public sealed class SessionRegistryTests
{
    [Fact]
    public void ASlot_IsMadeOnceByItsFirstWriter_ReadersNeverMakeOne_AndEachWorldHasItsOwn()
    {
        using var first = new World();
        using var second = new World();
        // Asked twice, because a Find that made a slot would still return null the first time.
        Assert.Null(first.Session.Find<Counter>());
        Assert.Null(first.Session.Find<Counter>());

        first.Session.Get<Counter>().Value = 3;

        Assert.Same(first.Session.Get<Counter>(), first.Session.Find<Counter>());
        Assert.Equal(3, first.Session.Get<Counter>().Value);
        Assert.Null(second.Session.Find<Counter>());
        Assert.Null(first.Session.Find<OtherCounter>());
    }

    [Fact]
    public void TheCurrentSession_IsTheCallingThreadsWorlds_AndThereIsNoneWithoutAWorld()
    {
        // Disposed by hand, since the disposal is the step under test.
        var world = new World();
        Assert.Same(world.Session, World.CurrentSession);

        world.Dispose();

        Assert.Throws<InvalidOperationException>(() => World.CurrentSession);
    }

    private sealed class Counter
    {
        public int Value { get; set; }
    }

    private sealed class OtherCounter
    {
        public int Value { get; set; }
    }
}
