using Tessera.Platform;

namespace Tessera.Game.Util;

/// <summary>
/// Random picks from sequences, drawn from the world's shared generator (integers in [min, max)). The lazy
/// forms read their source only when iteration begins, and every new iteration copies and draws afresh.
/// </summary>
public static class RandomExtensions
{
    /// <summary>One element at a uniformly drawn position, or the type's empty value for an empty sequence (which draws nothing).</summary>
    public static T? GetRandom<T>(this IEnumerable<T> sequence)
    {
        var items = sequence.ToList();
        return items.Count == 0 ? default : items[Source.Range(0, items.Count)];
    }

    /// <summary>
    /// <paramref name="count"/> elements from distinct positions in the order drawn; when the sequence holds
    /// <paramref name="count"/> elements or fewer, all of them in source order.
    /// </summary>
    public static IEnumerable<T> GetRandom<T>(this IEnumerable<T> sequence, int count)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        return GetRandomIterator(sequence, count);
    }

    /// <summary>Every element exactly once, in a uniformly random order.</summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        return ShuffleIterator(sequence);
    }

    private static SharedRandom Source => World.Current?.Random
        ?? throw new InvalidOperationException("Random picks need a running world.");

    private static IEnumerable<T> GetRandomIterator<T>(IEnumerable<T> sequence, int count)
    {
        var items = sequence.ToList();
        if (items.Count <= count)
        {
            foreach (var item in items)
            {
                yield return item;
            }

            yield break;
        }

        while (count >= 1)
        {
            var index = Source.Range(0, items.Count);
            yield return items[index];
            items.RemoveAt(index);
            count--;
        }
    }

    private static IEnumerable<T> ShuffleIterator<T>(IEnumerable<T> sequence)
    {
        var items = sequence.ToList();
        while (items.Count > 0)
        {
            var index = Source.Range(0, items.Count);
            var item = items[index];
            items.RemoveAt(index);
            yield return item;
        }
    }
}
