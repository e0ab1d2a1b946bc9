using System.Numerics;
using Tessera.App.Autoplay;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.App.Tests;

/// <summary>
/// Where the full bot drops its abilities, in the sandbox's armies placed by hand: the fireball only on a knot of
/// enemies with no own unit under the rain, the freeze on the brute at the player's line, the multiply on the
/// player's knot while the fight is still ahead of it.
/// </summary>
public sealed class BotTargetTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-bot-{Guid.NewGuid():N}");
    private readonly World _world;
    private readonly BattlefieldView _field = new();
    private readonly List<UnitView> _players;
    private readonly List<UnitView> _enemies;

    public BotTargetTests()
    {
        _world = GameLauncher.CreateWorld(new AppOptions { Scene = "sandbox", Seed = 1, Headless = true }, new DataFolder(_folder), new LogCapture());
        var units = SandboxUnits.RunUntilUnitsStand(_world, () => _world.Tick(GameLauncher.HeadlessStep));

        // Out of the way, far from each other, until a case places them.
        _players = [.. units.Where(u => u.Faction == Faction.Player)];
        _enemies = [.. units.Where(u => u.Faction == Faction.Enemy)];
        Park(_players, -1f);
        Park(_enemies, 1f);
    }

    public void Dispose()
    {
        _world.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void TheFireball_FallsOnTheKnotOfEnemies_AndNotWhereItWouldBurnAnOwnUnit()
    {
        Place(_enemies.Take(3), new Vector2(0f, 8f));
        Assert.Equal(new Vector2(0f, 8f), Target(AbilityCaster.FireballTarget), new Near());

        Place(_players.Take(1), new Vector2(2f, 7f));
        Assert.Null(Target(AbilityCaster.FireballTarget));
    }

    [Fact]
    public void TheFreeze_FallsOnTheBruteAtThePlayersLine_AndWaitsWhileItIsStillAway()
    {
        var brute = _enemies.Single(u => u.Context.Settings.Health >= AbilityCaster.FreezeWorthyHealth);
        Place([brute], new Vector2(5f, 3f));
        Place(_players.Take(2), new Vector2(0f, 0f));
        Assert.Null(Target(AbilityCaster.FreezeTarget));

        Place([brute], new Vector2(1.5f, 1.5f));
        Assert.Equal(new Vector2(1.5f, 1.5f), Target(AbilityCaster.FreezeTarget), new Near());
    }

    [Fact]
    public void TheMultiply_FallsOnThePlayersKnot_OnlyWhileTheFightIsAheadOfIt()
    {
        Place(_players.Take(3), new Vector2(0f, -6f));
        Assert.Null(Target(AbilityCaster.MultiplyTarget)); // every enemy is far away: nothing to grow for

        Place(_enemies.Take(1), new Vector2(0f, 6f));
        Assert.Equal(new Vector2(0f, -6f), Target(AbilityCaster.MultiplyTarget), new Near());

        Place(_enemies.Take(1), new Vector2(0f, -4f));
        Assert.Null(Target(AbilityCaster.MultiplyTarget)); // the copies would be the enemy's too
    }

    // Parks a side in a row of its own, so no case meets units it did not place.
    private static void Park(List<UnitView> units, float side)
    {
        for (var i = 0; i < units.Count; i++)
        {
            units[i].Transform.Position = new Vector3(-14f + (4f * i), 0f, side * 40f);
        }
    }

    // Stands the units on a small ring round the point, as a knot of them stands.
    private static void Place(IEnumerable<UnitView> units, Vector2 centre)
    {
        var list = units.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var offset = list.Count == 1 ? Vector2.Zero : new Vector2(MathF.Cos(i * MathF.Tau / list.Count), MathF.Sin(i * MathF.Tau / list.Count)) * 0.8f;
            list[i].Transform.Position = new Vector3(centre.X + offset.X, 0f, centre.Y + offset.Y);
        }
    }

    private Vector2? Target(Func<BattlefieldView, Vector2?> choose)
    {
        _field.Refresh(_world);
        return choose(_field);
    }

    private sealed class Near : IEqualityComparer<Vector2?>
    {
        public bool Equals(Vector2? x, Vector2? y) => x is { } a && y is { } b && Vector2.Distance(a, b) < 0.5f;

        public int GetHashCode(Vector2? obj) => 0;
    }
}
