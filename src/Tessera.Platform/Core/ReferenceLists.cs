using System.Runtime.InteropServices;

namespace Tessera.Platform;

/// <summary>
/// Finds objects in lists by reference. PERF: a list's own search calls <see cref="object.Equals(object)"/> on every
/// element it passes, which reads each of them; objects and transforms compare by reference, so comparing the
/// references alone finds the same place without touching the thousands of roots or overlays a battle has.
/// </summary>
internal static class ReferenceLists
{
    /// <summary>The first place of <paramref name="item"/> in <paramref name="list"/>, or -1.</summary>
    public static int IndexOf<T>(List<T> list, T item)
        where T : class
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < items.Length; i++)
        {
            if (ReferenceEquals(items[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Removes the first place of <paramref name="item"/>; false when it is not there.</summary>
    public static bool Remove<T>(List<T> list, T item)
        where T : class
    {
        var index = IndexOf(list, item);
        if (index < 0)
        {
            return false;
        }

        list.RemoveAt(index);
        return true;
    }
}
