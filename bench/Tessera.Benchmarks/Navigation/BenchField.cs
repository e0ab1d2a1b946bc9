using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Benchmarks.Navigation;

/// <summary>
/// The field the navigation benchmarks run on: 100 x 100 units of ground with 60 obstacles of every footprint
/// (turned boxes up to 5 x 5, discs up to 4 across, lying capsules up to 6 long), placed from a fixed seed.
/// </summary>
internal static class BenchField
{
    public const float Size = 100f;

    public static NavObstacle[] Obstacles()
    {
        var random = new Random(7);
        var obstacles = new NavObstacle[60];
        for (var i = 0; i < obstacles.Length; i++)
        {
            var centre = new Vector2(Next(random, 5f, 95f), Next(random, 5f, 95f));
            obstacles[i] = (i % 3) switch
            {
                0 => NavObstacle.Box(centre, new Vector2(Next(random, 0.5f, 2.5f), Next(random, 0.5f, 2.5f)), Next(random, 0f, 90f)),
                1 => NavObstacle.Circle(centre, Next(random, 0.5f, 2f)),
                _ => NavObstacle.Capsule(centre, centre + new Vector2(Next(random, -3f, 3f), Next(random, -3f, 3f)), Next(random, 0.4f, 1f)),
            };
        }

        return obstacles;
    }

    public static void Build(NavMap map) => map.Build(Vector2.Zero, new Vector2(Size), Obstacles());

    /// <summary>A point with room for an agent of <paramref name="room"/> radius.</summary>
    public static Vector2 FreePoint(NavMap map, Random random, float room)
    {
        while (true)
        {
            var point = new Vector2(Next(random, 2f, Size - 2f), Next(random, 2f, Size - 2f));
            if (map.IsClear(point, room))
            {
                return point;
            }
        }
    }

    private static float Next(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
