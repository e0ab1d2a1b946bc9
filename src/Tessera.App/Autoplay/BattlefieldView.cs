using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.App.Autoplay;

/// <summary>
/// What the bot sees of the battle this frame: the live units of each side and the stage zones still waiting for
/// a unit, gathered from the loaded scenes, and where world points lie on the screen.
/// </summary>
public sealed class BattlefieldView
{
    // A unit is grabbed at the middle of its body, not at its feet, so the pointer's ray meets the unit and not the ground.
    private static readonly Vector3 BodyMiddle = new(0f, 0.9f, 0f);

    // Attack distances from which a unit counts as a shooter; blades and mauls reach two units at most.
    private const float RangedReach = 4f;

    // Attack distances from which a hand-to-hand unit outreaches a sword and a maul.
    private const float SpearReach = 2f;

    // Points tried on the way to a goal the camera does not show, the goal first.
    private const int WaySteps = 10;

    private readonly List<UnitView> _units = [];
    private readonly List<SwitchStageOnEnter> _zones = [];
    private readonly List<AbilityView> _icons = [];

    /// <summary>The player's live units.</summary>
    public List<UnitView> Players { get; } = [];

    /// <summary>The enemy's live units.</summary>
    public List<UnitView> Enemies { get; } = [];

    /// <summary>The stage zones that still end a stage when a player unit walks in.</summary>
    public List<SwitchStageOnEnter> Zones { get; } = [];

    /// <summary>The icons of the ability bar, in the bar's order.</summary>
    public List<AbilityView> Icons { get; } = [];

    /// <summary>Gathers the units, zones and ability icons of every loaded scene of <paramref name="world"/>.</summary>
    public void Refresh(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Players.Clear();
        Enemies.Clear();
        Zones.Clear();
        Icons.Clear();
        foreach (var scene in world.Scenes.LoadedScenes)
        {
            scene.GetComponentsInScene(_units);
            scene.GetComponentsInScene(_zones);
            scene.GetComponentsInScene(_icons);
        }

        foreach (var unit in _units)
        {
            if (unit.IsActiveAndEnabled && unit.Context.Alive)
            {
                (unit.Faction == Faction.Player ? Players : Enemies).Add(unit);
            }
        }

        foreach (var zone in _zones)
        {
            if (zone.IsActiveAndEnabled)
            {
                Zones.Add(zone);
            }
        }

        foreach (var icon in _icons)
        {
            if (icon.IsActiveAndEnabled)
            {
                Icons.Add(icon);
            }
        }

        _units.Clear();
        _zones.Clear();
        _icons.Clear();
    }

    /// <summary>Whether a unit fights from afar: a player tells a bow from a blade at a glance.</summary>
    public static bool IsRanged(UnitView unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return unit.Context.Settings.MainAttack.Distance >= RangedReach;
    }

    /// <summary>Whether a unit fights hand to hand from beyond a sword's reach: a player sees the long shaft.</summary>
    public static bool IsSpear(UnitView unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var reach = unit.Context.Settings.MainAttack.Distance;
        return reach >= SpearReach && reach < RangedReach;
    }

    /// <summary>
    /// The enemy of <paramref name="units"/> with the most health within <paramref name="reach"/> of
    /// <paramref name="point"/> on the ground, or null when none is that near.
    /// </summary>
    public static UnitView? Strongest(IReadOnlyList<UnitView> units, Vector2 point, float reach)
    {
        ArgumentNullException.ThrowIfNull(units);
        UnitView? strongest = null;
        foreach (var unit in units)
        {
            if (Vector2.DistanceSquared(unit.Position2D, point) <= reach * reach
                && (strongest is null || unit.Context.Health > strongest.Context.Health))
            {
                strongest = unit;
            }
        }

        return strongest;
    }

    /// <summary>How many of <paramref name="units"/> stand within <paramref name="reach"/> of <paramref name="point"/> on the ground.</summary>
    public static int CountWithin(IReadOnlyList<UnitView> units, Vector2 point, float reach)
    {
        ArgumentNullException.ThrowIfNull(units);
        var count = 0;
        foreach (var unit in units)
        {
            if (Vector2.DistanceSquared(unit.Position2D, point) <= reach * reach)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The middle of the units of <paramref name="units"/> within <paramref name="reach"/> of <paramref name="point"/>, or the point when none is.</summary>
    public static Vector2 CentreWithin(IReadOnlyList<UnitView> units, Vector2 point, float reach)
    {
        ArgumentNullException.ThrowIfNull(units);
        var sum = Vector2.Zero;
        var count = 0;
        foreach (var unit in units)
        {
            if (Vector2.DistanceSquared(unit.Position2D, point) <= reach * reach)
            {
                sum += unit.Position2D;
                count++;
            }
        }

        return count == 0 ? point : sum / count;
    }

    /// <summary>The middle of all <paramref name="units"/> on the ground ((0, 0) for none).</summary>
    public static Vector2 Centre(IReadOnlyList<UnitView> units)
    {
        ArgumentNullException.ThrowIfNull(units);
        var sum = Vector2.Zero;
        foreach (var unit in units)
        {
            sum += unit.Position2D;
        }

        return units.Count == 0 ? sum : sum / units.Count;
    }

    /// <summary>The screen point of a point on the ground, or null when it is off the screen.</summary>
    public static Vector2? ScreenPointOfGround(Vector2 point) => ScreenPointOf(new Vector3(point.X, 0f, point.Y));

    /// <summary>
    /// The screen point of <paramref name="goal"/>, or, when the camera does not show it, of the farthest point on
    /// the way there from <paramref name="start"/> that it does: a unit walks part of the way, the camera follows,
    /// and the next walk goes on. Null when no point of the way is on the screen.
    /// </summary>
    public static Vector2? OnScreenToward(Vector3 start, Vector3 goal)
    {
        for (var step = WaySteps; step > 0; step--)
        {
            if (ScreenPointOf(Vector3.Lerp(start, goal, (float)step / WaySteps)) is { } point)
            {
                return point;
            }
        }

        return null;
    }

    /// <summary>The screen point of a unit's body, or null when the unit is off the screen.</summary>
    public static Vector2? ScreenPointOf(UnitView unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return ScreenPointOf(unit.Position + BodyMiddle);
    }

    /// <summary>The screen point of a world point through the main camera, or null when it is off the screen or behind the camera.</summary>
    public static Vector2? ScreenPointOf(Vector3 worldPoint)
    {
        if (Camera.Main is not { } camera)
        {
            return null;
        }

        var point = camera.WorldToScreenPoint(worldPoint);
        var onScreen = point.Z > 0f && point.X >= 0f && point.Y >= 0f && point.X <= camera.PixelWidth && point.Y <= camera.PixelHeight;
        return onScreen ? new Vector2(point.X, point.Y) : null;
    }

    /// <summary>The unit of <paramref name="units"/> nearest to <paramref name="point"/> on the ground, or null when there is none.</summary>
    public static UnitView? Nearest(IReadOnlyList<UnitView> units, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(units);
        UnitView? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var unit in units)
        {
            var distance = Vector2.DistanceSquared(unit.Position2D, point);
            if (distance < best)
            {
                best = distance;
                nearest = unit;
            }
        }

        return nearest;
    }
}
