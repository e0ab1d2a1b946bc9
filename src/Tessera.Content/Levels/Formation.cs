using System.Numerics;

namespace Tessera.Content.Levels;

/// <summary>
/// The places of a spawn group: rows of up to a given number of places across the facing direction, the first
/// row in front, each row centred, the whole block centred on the group's position. The loader checks these
/// places and the builder puts spawn points on them, so both see the same ones.
/// </summary>
public static class Formation
{
    /// <summary>Places per row when a group does not say.</summary>
    public const int DefaultColumns = 4;

    /// <summary>The ground places (x, z) of <paramref name="group"/> around <paramref name="centre"/>, front row first.</summary>
    public static Vector2[] Places(LevelDefinition.SpawnData group, Vector2 centre)
    {
        ArgumentNullException.ThrowIfNull(group);
        var count = group.Count;
        var columns = Math.Min(count, group.Columns ?? DefaultColumns);
        var rows = (count + columns - 1) / columns;
        var (sin, cos) = MathF.SinCos(group.Facing * (MathF.PI / 180f));

        // A positive facing turns +z toward +x; the row runs along the facing's right hand.
        var forward = new Vector2(sin, cos);
        var right = new Vector2(cos, -sin);
        var places = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var inRow = row == rows - 1 ? count - (row * columns) : columns;
            var across = ((i % columns) - ((inRow - 1) / 2f)) * group.Spacing;
            var ahead = (((rows - 1) / 2f) - row) * group.Spacing;
            places[i] = centre + (right * across) + (forward * ahead);
        }

        return places;
    }
}
