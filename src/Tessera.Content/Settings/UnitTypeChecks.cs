using Tessera.Content.Units;

namespace Tessera.Content.Settings;

/// <summary>
/// The checks a unit type passes before anything is built from it. Each failure names the file and the value's
/// place under the type (<c>unitTypes[0] ('swordsman').mainAttack.distance</c>) and says what the value must be.
/// </summary>
internal static class UnitTypeChecks
{
    /// <exception cref="ContentException">A value is out of its range or the type is inconsistent.</exception>
    public static void Check(UnitType type, string file, string place)
    {
        Positive(type.Health, file, place, "health");
        Positive(type.Movement.MovementSpeed, file, place, "movement.movementSpeed");
        Positive(type.Movement.RotationSmooth, file, place, "movement.rotationSmooth");
        NotNegative(type.AggroDistance, file, place, "aggroDistance");
        NotNegative(type.CallDistance, file, place, "callDistance");

        var body = type.Body;
        Positive(body.Radius, file, place, "body.radius");
        Positive(body.Mass, file, place, "body.mass");
        Positive(body.Acceleration, file, place, "body.acceleration");
        if (!(body.Height > 2f * body.Radius) || !float.IsFinite(body.Height))
        {
            throw Fail(file, place, "body.height", $"The figure must be taller than it is wide ({2f * body.Radius}), not {body.Height} high.");
        }

        var attack = type.MainAttack;
        NotNegative(attack.Damage, file, place, "mainAttack.damage");
        Positive(attack.Cooldown, file, place, "mainAttack.cooldown");

        // Two units of one size stand at least two radii apart, so a shorter reach could never strike one.
        if (!(attack.Distance > 2f * body.Radius) || !float.IsFinite(attack.Distance))
        {
            throw Fail(file, place, "mainAttack.distance",
                $"The reach must be more than the figure's width ({2f * body.Radius}) or the unit never comes close enough to strike, not {attack.Distance}.");
        }

        if (!(attack.MaxDistance >= attack.Distance) || !float.IsFinite(attack.MaxDistance))
        {
            throw Fail(file, place, "mainAttack.maxDistance",
                $"The distance at which the unit gives chase must be at least its reach ({attack.Distance}), not {attack.MaxDistance}.");
        }

        var swing = type.Swing;
        Positive(swing.Length, file, place, "swing.length");
        if (!(swing.Impact >= 0f && swing.Impact < swing.Length))
        {
            throw Fail(file, place, "swing.impact", $"The impact must come within the swing, from 0 to before {swing.Length} s, not at {swing.Impact} s.");
        }

        CheckProjectile(type, file, place);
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

        Positive(projectile.Speed, file, place, "projectile.speed");
    }

    private static void Positive(float value, string file, string place, string member)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw Fail(file, place, member, $"The value must be a number above 0, not {value}.");
        }
    }

    private static void NotNegative(float value, string file, string place, string member)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw Fail(file, place, member, $"The value must be 0 or more, not {value}.");
        }
    }

    private static ContentException Fail(string file, string place, string member, string problem) =>
        new(file, $"{place}.{member}", problem);
}
