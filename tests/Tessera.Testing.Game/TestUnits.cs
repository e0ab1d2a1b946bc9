using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Testing.Game;

/// <summary>Units for the tests: a plain unit type over any template, and creation by the game's own spawn steps.</summary>
public static class TestUnits
{
    /// <summary>
    /// A unit type of plain armour, 10 health unless said otherwise, that walks at 3 units a second and strikes 1 a second at 1 unit,
    /// with the senses the test gives it.
    /// </summary>
    public static UnitSettings Plain(UnitView template, float aggroDistance = 6f, float callDistance = 4f, bool noHelp = false, float damage = 1f, float health = 10f) => new()
    {
        Template = template,
        Health = health,
        ArmorType = new ArmorType { Name = "Plain" },
        Movement = new UnitSettings.MovementData { MovementSpeed = 3f, RotationSmooth = 8f },
        AggroDistance = aggroDistance,
        CallDistance = callDistance,
        NoHelp = noHelp,
        MainAttack = new UnitSettings.AttackData { Damage = damage, Cooldown = 1f, Distance = 1f, MaxDistance = 2f },
    };

    /// <summary>Creates a unit by the spawn steps, through the container's factories, into <paramref name="scene"/> at <paramref name="position"/>.</summary>
    public static UnitView Spawn(IServiceProvider services, UnitSettings settings, Faction faction, Scene scene, Vector3 position, string? name = null)
    {
        var unit = UnitCreation.Create(settings, faction, scene,
            services.GetRequiredService<UnitView.Factory>(),
            services.GetRequiredService<UnitViewModel.Factory>(),
            services.GetRequiredService<UnitsService>());
        unit.Transform.Position = position;
        if (name is not null)
        {
            unit.SceneObject.Name = name;
        }

        return unit;
    }
}
