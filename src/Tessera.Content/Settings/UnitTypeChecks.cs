using Tessera.Content.Units;

namespace Tessera.Content.Settings;

/// <summary>
/// The checks a unit type passes before anything is built from it. Each failure names the file and the value's
/// place under the type (<c>unitTypes[0] ('swordsman').mainAttack.distance</c>) and says what the value must be.
/// </summary>
internal static class UnitTypeChecks
{
    // The ranges that still play: beyond them a unit crosses a level in one step, never turns, or pushes the
    // physics past what it can resolve.
    private const float MaxHealth = 100_000f;
    private const float MaxSpeed = 30f;
    private const float MaxRotationSmooth = 100f;
    private const float MaxDistance = 100f;
    private const float MaxRadius = 3f;
    private const float MaxHeight = 15f;
    private const float MaxMass = 1_000f;
    private const float MaxAcceleration = 500f;
    private const float MaxSeconds = 60f;
    private const float MaxProjectileSpeed = 200f;

    /// <summary>The least reach of a spear: past a sword's and a maul's, which is what a spear is carried for.</summary>
    public const float SpearReach = 2f;

    /// <exception cref="ContentException">A value is out of its range or the type is inconsistent.</exception>
    public static void Check(UnitType type, string file, string place)
    {
        Positive(type.Health, MaxHealth, file, place, "health");
        Positive(type.Movement.MovementSpeed, MaxSpeed, file, place, "movement.movementSpeed");
        Positive(type.Movement.RotationSmooth, MaxRotationSmooth, file, place, "movement.rotationSmooth");
        NotNegative(type.AggroDistance, MaxDistance, file, place, "aggroDistance");
        NotNegative(type.CallDistance, MaxDistance, file, place, "callDistance");

        var body = type.Body;
        Positive(body.Radius, MaxRadius, file, place, "body.radius");
        Positive(body.Mass, MaxMass, file, place, "body.mass");
        Positive(body.Acceleration, MaxAcceleration, file, place, "body.acceleration");
        if (!(body.Height > 2f * body.Radius) || !(body.Height <= MaxHeight))
        {
            throw Fail(file, place, "body.height", $"The figure must be taller than it is wide ({2f * body.Radius}) and at most {MaxHeight} high, not {body.Height} high.");
        }

        var attack = type.MainAttack;
        NotNegative(attack.Damage, MaxHealth, file, place, "mainAttack.damage");
        Positive(attack.Cooldown, MaxSeconds, file, place, "mainAttack.cooldown");

        // Two units of one size stand at least two radii apart, so a shorter reach could never strike one.
        if (!(attack.Distance > 2f * body.Radius) || !(attack.Distance <= MaxDistance))
        {
            throw Fail(file, place, "mainAttack.distance",
                $"The reach must be more than the figure's width ({2f * body.Radius}) or the unit never comes close enough to strike, and at most {MaxDistance}, not {attack.Distance}.");
        }

        if (type.Weapon == UnitWeapon.Spear && !(attack.Distance >= SpearReach))
        {
            throw Fail(file, place, "mainAttack.distance",
                $"A spear must outreach a sword and a maul: its reach must be at least {SpearReach}, not {attack.Distance}.");
        }

        if (!(attack.MaxDistance >= attack.Distance) || !(attack.MaxDistance <= MaxDistance))
        {
            throw Fail(file, place, "mainAttack.maxDistance",
                $"The distance at which the unit gives chase must be at least its reach ({attack.Distance}) and at most {MaxDistance}, not {attack.MaxDistance}.");
        }

        var swing = type.Swing;
        Positive(swing.Length, MaxSeconds, file, place, "swing.length");
        if (!(swing.Impact >= 0f && swing.Impact < swing.Length))
        {
            throw Fail(file, place, "swing.impact", $"The impact must come within the swing, from 0 to before {swing.Length} s, not at {swing.Impact} s.");
        }

        CheckProjectile(type, file, place);
        CheckSquad(type, file, place);
    }

    private static void CheckSquad(UnitType type, string file, string place)
    {
        if (type.Squad is not { } squad)
        {
            return;
        }

        if (squad.Pawns is < 1 or > UnitType.SquadData.MaxPawns)
        {
            throw Fail(file, place, "squad.pawns", $"A squad has 1 to {UnitType.SquadData.MaxPawns} pawns, not {squad.Pawns}.");
        }

        if (!(squad.Radius > 0f && squad.Radius <= UnitType.SquadData.MaxRadius))
        {
            throw Fail(file, place, "squad.radius", $"A squad's layout reaches more than 0 and at most {UnitType.SquadData.MaxRadius} from its centre, not {squad.Radius}.");
        }
    }

    private static void CheckProjectile(UnitType type, string file, string place)
    {
        if (type.Weapon != UnitWeapon.Ranged)
        {
            if (type.Projectile is not null)
            {
                throw Fail(file, place, "projectile", $"Only a ranged unit shoots; a {type.Weapon.ToString().ToLowerInvariant()} unit takes no projectile.");
            }

            return;
        }

        if (type.Projectile is not { } projectile)
        {
            throw Fail(file, place, "projectile", "A ranged unit needs a projectile with its speed.");
        }

        Positive(projectile.Speed, MaxProjectileSpeed, file, place, "projectile.speed");
    }

    private static void Positive(float value, float most, string file, string place, string member)
    {
        if (!(value > 0f && value <= most))
        {
            throw Fail(file, place, member, $"The value must be above 0 and at most {most}, not {value}.");
        }
    }

    private static void NotNegative(float value, float most, string file, string place, string member)
    {
        if (!(value >= 0f && value <= most))
        {
            throw Fail(file, place, member, $"The value must be 0 or more and at most {most}, not {value}.");
        }
    }

    private static ContentException Fail(string file, string place, string member, string problem) =>
        new(file, $"{place}.{member}", problem);
}
