/*
 * Checks picking one random element, picking several, and shuffling a whole sequence. xUnit makes
 * a new instance of the class for each test, so each one starts with a world freshly seeded with
 * 42 and disposes it afterwards. The extension calls take no generator as an argument. One test
 * therefore compares the world's generator with a separate one of the same seed to see whether a
 * call has used up a draw.
 */
using Tessera.Game.Util;
using Tessera.Platform;

namespace Tessera.Game.Tests.Util;

public class RandomExtensionsTests : IDisposable
{
    private readonly World _world = new(seed: 42);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void GetRandom_OfAnEmptySequence_IsNoElement_AndDrawsNothing()
    {
        // Gives the first number of seed 42 from an independent generator. A draw made for the
        // empty array would move the world's generator one step on, and its next number would no
        // longer be the first.
        var before = new SharedRandom(42).Range(0, 1000);
        Assert.Null(Array.Empty<string>().GetRandom());
        Assert.Equal(before, _world.Random.Range(0, 1000));
    }

    [Fact]
    public void GetRandom_PicksAnElementOfTheSequence()
    {
        var items = new[] { "a", "b", "c" };
        for (var i = 0; i < 20; i++)
        {
            Assert.Contains(items.GetRandom(), items);
        }
    }

    /// <summary>
    /// A count of 5 is capped at the three elements there are, and 0 and -1 both give an empty
    /// result rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(5, new[] { 1, 2, 3 })]
    [InlineData(0, new int[0])]
    [InlineData(-1, new int[0])]
    public void GetRandomCount_AtLeastTheCount_YieldsAllInOrder_NonPositiveYieldsNothing(int count, int[] expected)
    {
        Assert.Equal(expected, new[] { 1, 2, 3 }.GetRandom(count));
    }

    [Fact]
    public void GetRandomCount_OfAnEmptySource_YieldsNothing() => Assert.Empty(Array.Empty<int>().GetRandom(2));

    [Fact]
    public void GetRandomCount_YieldsDistinctPositions()
    {
        var source = new[] { 7, 7, 9 }; // equal values at different positions may both appear
        for (var i = 0; i < 50; i++)
        {
            // Each value is paired with its index, because the two sevens could not otherwise be
            // told apart.
            var picked = source.Select((v, index) => (v, index)).GetRandom(2).ToList();
            Assert.Equal(2, picked.Count);
            Assert.NotEqual(picked[0].index, picked[1].index);
        }
    }

    [Fact]
    public void GetRandomCount_IsLazy_AndStoppingEarlyLeavesTheSourceAlone()
    {
        var source = new List<int> { 1, 2, 3 };
        var picks = source.GetRandom(2);
        source.Add(4); // read only when iteration begins
        // Takes one of the two picks and abandons the iteration. The 4 may be the pick, since it
        // was added before reading began.
        var first = picks.First();

        Assert.Contains(first, source);
        Assert.Equal([1, 2, 3, 4], source);
    }

    // System.Linq has a Shuffle of its own, so the game's is called by its class name.
    [Fact]
    public void Shuffle_IsAPermutation()
    {
        Assert.Empty(RandomExtensions.Shuffle(Array.Empty<int>()));
        Assert.Equal([5], RandomExtensions.Shuffle(new[] { 5 }));
        var shuffled = RandomExtensions.Shuffle(Enumerable.Range(0, 20)).ToList();
        // Sorting must restore 0 to 19, which shows that no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), shuffled.Order());
    }

    [Fact]
    public void Shuffle_DrawsAfreshOnEveryIteration()
    {
        var shuffle = RandomExtensions.Shuffle(Enumerable.Range(0, 20));
        // Each join iterates the same shuffle object again. An order fixed at the first iteration
        // would leave one distinct string out of five.
        var orders = Enumerable.Range(0, 5).Select(_ => string.Join(",", shuffle)).Distinct().Count();
        Assert.True(orders > 1);
    }
}
