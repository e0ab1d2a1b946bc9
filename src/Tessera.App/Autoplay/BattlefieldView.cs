using System.Numerics;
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

    private readonly List<UnitView> _units = [];
    private readonly List<SwitchStageOnEnter> _zones = [];

    /// <summary>The player's live units.</summary>
    public List<UnitView> Players { get; } = [];

    /// <summary>The enemy's live units.</summary>
    public List<UnitView> Enemies { get; } = [];

    /// <summary>The stage zones that still end a stage when a player unit walks in.</summary>
    public List<SwitchStageOnEnter> Zones { get; } = [];

    /// <summary>Gathers the units and zones of every loaded scene of <paramref name="world"/>.</summary>
    public void Refresh(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Players.Clear();
        Enemies.Clear();
        Zones.Clear();
        foreach (var scene in world.Scenes.LoadedScenes)
        {
            scene.GetComponentsInScene(_units);
            scene.GetComponentsInScene(_zones);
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

        _units.Clear();
        _zones.Clear();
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
