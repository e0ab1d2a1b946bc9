using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.App.Autoplay;

/// <summary>
/// Casts the abilities of the bar where they pay, by dragging an icon from the bar onto the ground as a player
/// does: the fireball on the densest knot of enemies with none of the player's units under the rain, the freeze on
/// the strongest enemy that is already at the player's units, and the multiply on the player's largest knot of
/// units while a fight is coming but has not reached it. It knows an icon by the name on its tile and an
/// ability's reach by its ring on the ground.
/// </summary>
public sealed class AbilityCaster
{
    /// <summary>How far, in world units, the worst hand drops an ability from where it meant to.</summary>
    public const float WorstAim = 2f;

    /// <summary>The fewest enemies a fireball must catch to be worth it.</summary>
    public const int FireballCrowd = 3;

    /// <summary>The least health an enemy must have for the freeze to be spent on it alone.</summary>
    public const float FreezeWorthyHealth = 150f;

    /// <summary>The fewest enemies the freeze must catch when none of them is worth it alone.</summary>
    public const int FreezeCrowd = 3;

    /// <summary>The fewest of the player's units the multiply must take.</summary>
    public const int MultiplyCrowd = 2;

    // The rain's disc and each ember's blast: anything this close to the drop point may burn.
    private const float FireReach = AbilityTemplates.RainRadius + AbilityTemplates.FireballExplosionRadius;

    // Where the rain falls thickest: the fireball is aimed so the knot lies inside it.
    private const float FireCore = AbilityTemplates.RainRadius + 0.5f;

    // Room left between the rain and the player's units, for the enemies' drift while it falls.
    private const float FireSafety = FireReach + 1f;

    // An enemy this close to a player's unit is in the fight the freeze is meant for.
    private const float FreezeContact = 3.5f;

    // The multiply takes enemies too: none may stand this close to the drop point.
    private const float MultiplySafety = AbilityTemplates.MultiplyRadius + 1.5f;

    // The distance from the nearest enemy at which a fight is near enough to be worth growing the army for.
    private const float FightAhead = 16f;

    private static readonly string[] Kinds = ["Fireball", "Freeze", "Multiply"];

    /// <summary>
    /// Queues a drag of an ability icon onto its target when one of the bar's abilities pays now; false when none
    /// does or the bar is out of reach. The drop lands up to <paramref name="aimError"/> world units off.
    /// </summary>
    public bool TryCast(World world, BattlefieldView field, AutoplayPointer pointer, float aimError, SharedRandom random)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentNullException.ThrowIfNull(random);
        if (field.Enemies.Count == 0 || field.Players.Count == 0)
        {
            return false;
        }

        foreach (var kind in Kinds)
        {
            if (FindIcon(world, field, kind) is not { } from)
            {
                continue;
            }

            Vector2? target = kind switch
            {
                "Fireball" => FireballTarget(field),
                "Freeze" => FreezeTarget(field),
                _ => MultiplyTarget(field),
            };
            if (target is { } point
                && BattlefieldView.ScreenPointOfGround(point + (random.InsideUnitCircle() * aimError)) is { } to)
            {
                pointer.Drag(from, to);
                return true;
            }
        }

        return false;
    }

    /// <summary>The middle of the densest knot of enemies, with no player's unit near enough to burn; null when no knot is worth it.</summary>
    public static Vector2? FireballTarget(BattlefieldView field)
    {
        ArgumentNullException.ThrowIfNull(field);
        Vector2? best = null;
        var most = FireballCrowd - 1;
        foreach (var enemy in field.Enemies)
        {
            var centre = BattlefieldView.CentreWithin(field.Enemies, enemy.Position2D, FireCore);
            var caught = BattlefieldView.CountWithin(field.Enemies, centre, FireCore);
            if (caught > most && BattlefieldView.CountWithin(field.Players, centre, FireSafety) == 0)
            {
                most = caught;
                best = centre;
            }
        }

        return best;
    }

    /// <summary>
    /// The strongest enemy already at the player's units: one worth a freeze by its health alone, or else the one
    /// whose freeze would catch the most enemies; null when no enemy near the player's units is worth it.
    /// </summary>
    public static Vector2? FreezeTarget(BattlefieldView field)
    {
        ArgumentNullException.ThrowIfNull(field);
        UnitView? strongest = null;
        Vector2? crowd = null;
        var most = FreezeCrowd - 1;
        foreach (var enemy in field.Enemies)
        {
            if (enemy.Context.Freezed || BattlefieldView.CountWithin(field.Players, enemy.Position2D, FreezeContact) == 0)
            {
                continue;
            }

            if (enemy.Context.Health >= FreezeWorthyHealth && (strongest is null || enemy.Context.Health > strongest.Context.Health))
            {
                strongest = enemy;
            }

            var caught = BattlefieldView.CountWithin(field.Enemies, enemy.Position2D, AbilityTemplates.FreezeRadius);
            if (caught > most)
            {
                most = caught;
                crowd = enemy.Position2D;
            }
        }

        return strongest?.Position2D ?? crowd;
    }

    /// <summary>
    /// The middle of the player's largest knot of units, while an enemy is near enough for a fight to come and none
    /// so near that the copies would be the enemy's too; null when no knot is worth it.
    /// </summary>
    public static Vector2? MultiplyTarget(BattlefieldView field)
    {
        ArgumentNullException.ThrowIfNull(field);
        Vector2? best = null;
        var most = Math.Min(MultiplyCrowd, field.Players.Count) - 1;
        foreach (var unit in field.Players)
        {
            var centre = BattlefieldView.CentreWithin(field.Players, unit.Position2D, AbilityTemplates.MultiplyRadius);
            var taken = BattlefieldView.CountWithin(field.Players, centre, AbilityTemplates.MultiplyRadius - 0.3f);
            if (taken > most
                && BattlefieldView.CountWithin(field.Enemies, centre, MultiplySafety) == 0
                && BattlefieldView.CountWithin(field.Enemies, centre, FightAhead) > 0)
            {
                most = taken;
                best = centre;
            }
        }

        return best;
    }

    /// <summary>The screen point of the tile of the icon named <paramref name="kind"/>, when the bar shows it and takes the pointer there.</summary>
    private static Vector2? FindIcon(World world, BattlefieldView field, string kind)
    {
        foreach (var icon in field.Icons)
        {
            if (icon.Caption?.Value != kind || icon.IconImage is not { } tile)
            {
                continue;
            }

            var rect = tile.RectTransform.ScreenRect;
            var centre = (rect.Min + rect.Max) / 2f;
            if (world.UI.Raycast(centre)?.GetComponentInParent<AbilityView>() == icon)
            {
                return centre;
            }
        }

        return null;
    }
}
