/*
 * Pins the lookup rules of the static SingleInstances registry: a component is filed under its
 * exact class, a later one of that class replaces it, and destruction does not remove the entry.
 * The components are created in a scene of a real World, because the destruction case depends on
 * the world's tick. The small private classes at the end supply the inheritance and the sequence
 * that the lookups could confuse.
 */
using Tessera.Game.GameFlow;
using Tessera.Platform;

namespace Tessera.Game.Tests.GameFlow;

public sealed class SingleInstancesTests : IDisposable
{
    private readonly World _world = new(seed: 1);
    private readonly Scene _scene;

    public SingleInstancesTests() => _scene = _world.Scenes.CreateScene("main");

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void Get_FindsExactlyTheStoredClass_NotItsBases()
    {
        var screen = _scene.CreateObject("Screen").AddComponent<DerivedScreen>();

        SingleInstances.Add(screen);

        Assert.True(SingleInstances.Have<DerivedScreen>());
        Assert.Same(screen, SingleInstances.Get<DerivedScreen>());
        Assert.False(SingleInstances.Have<BaseScreen>());
        Assert.Throws<KeyNotFoundException>(() => SingleInstances.Get<BaseScreen>());
        Assert.Throws<KeyNotFoundException>(() => SingleInstances.Get<Component>());
    }

    [Fact]
    public void Add_ReplacesTheEntryOfTheSameClass_TheLastOfASequenceWinning()
    {
        var first = _scene.CreateObject("A").AddComponent<BaseScreen>();
        var second = _scene.CreateObject("B").AddComponent<BaseScreen>();
        var other = _scene.CreateObject("C").AddComponent<DerivedScreen>();

        // The first and last items share a class, so the later one wins. The one between them
        // derives from that class but has its own entry and is not overwritten.
        SingleInstances.Add(new Component[] { first, other, second });

        Assert.Same(second, SingleInstances.Get<BaseScreen>());
        Assert.Same(other, SingleInstances.Get<DerivedScreen>());

        SingleInstances.Add(first);

        Assert.Same(first, SingleInstances.Get<BaseScreen>());
    }

    [Fact]
    public void ADestroyedComponent_StaysListedButYieldsNone()
    {
        var screen = _scene.CreateObject("Screen").AddComponent<BaseScreen>();
        SingleInstances.Add(screen);

        _world.Destroy(screen.SceneObject);
        // Destroy takes effect in the next tick, so until then the lookup still yields the live
        // component.
        Assert.Same(screen, SingleInstances.Get<BaseScreen>());
        _world.Tick(0.02f);

        // Have still answers true although Get now yields null, so a caller cannot rely on Have
        // alone to know that a usable component exists.
        Assert.True(SingleInstances.Have<BaseScreen>());
        Assert.Null(SingleInstances.Get<BaseScreen>());
    }

    [Fact]
    public void AComponentThatIsASequence_IsStoredAsItself()
    {
        var levels = _scene.CreateObject("Levels").AddComponent<LevelList>();

        // LevelList is both a component and a sequence of strings. Add must file the object itself
        // and not walk through its items.
        SingleInstances.Add(levels);

        Assert.Same(levels, SingleInstances.Get<LevelList>());
    }

    private class BaseScreen : Component;

    private sealed class LevelList : Component, IEnumerable<string>
    {
        public IEnumerator<string> GetEnumerator() => new List<string> { "Meadow", "Ford" }.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class DerivedScreen : BaseScreen;
}
