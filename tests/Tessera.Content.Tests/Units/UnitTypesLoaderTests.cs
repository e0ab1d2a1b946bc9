/*
 * Checks how SettingsLoader turns the JSON of unit types into UnitType objects and how it refuses
 * bad input. One test loads the real settings folder; the others read small documents that Type
 * and Entry build from a valid entry, in which a test replaces single values. Damage types are
 * read first, then the armour types that name them, and ReadUnitTypes receives both so that it can
 * resolve names to those instances. A refusal is judged by the file, the place and the problem
 * carried by its ContentException.
 */
using Tessera.Content.Settings;
using Tessera.Content.Units;
using Tessera.Game.Units;

namespace Tessera.Content.Tests.Units;

public sealed class UnitTypesLoaderTests
{
    private static readonly IReadOnlyDictionary<string, DamageType> DamageTypes =
        SettingsLoader.ReadDamageTypes("""{ "damageTypes": [ { "name": "Blade" }, { "name": "Pierce" } ] }""", "damage.json");

    /// <summary>
    /// Must stay below DamageTypes: static fields are initialised in the order they are written,
    /// and this one passes the other to the loader.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, ArmorType> ArmorTypes = SettingsLoader.ReadArmorTypes(
        """{ "armorTypes": [ { "name": "Mail", "damageMultipliers": [ { "damageType": "Blade", "multiplier": 0.5 } ] } ] }""",
        "armour.json",
        DamageTypes);

    [Fact]
    public void TheGamesUnitTypes_AreAMeleeARangedAnAreaAndASpearFighter_SharingTheLoadsArmourAndDamageAssets()
    {
        var settings = SettingsLoader.Load(ContentFolder.Settings);

        var weapons = settings.UnitTypes.Values.Select(t => t.Weapon).ToHashSet();
        // Order sorts enum members by their numeric value, so the expected list has to be written
        // in that order. Going through a set lets several types share a weapon, while a missing
        // kind still fails.
        Assert.Equal([UnitWeapon.Melee, UnitWeapon.Ranged, UnitWeapon.Area, UnitWeapon.Spear], weapons.Order());
        foreach (var type in settings.UnitTypes.Values)
        {
            // Identity is checked, not equality: a unit type has to point at the very object the
            // load's own table holds under that name, not at a copy.
            Assert.Same(settings.ArmorTypes[type.ArmorType.Name], type.ArmorType);
            Assert.Same(settings.DamageTypes[type.MainAttack.DamageType!.Name], type.MainAttack.DamageType);
        }

        // Archers stand off: they shoot from beyond any melee reach, and notice enemies before the melee does.
        var archer = settings.UnitTypes.Values.Single(t => t.Weapon == UnitWeapon.Ranged);
        // The archer's normal distance is held against twice the others' maximum distance: if one
        // of them reaches 2, the archer must shoot from more than 4.
        Assert.All(settings.UnitTypes.Values.Where(t => t != archer), melee =>
        {
            Assert.True(archer.MainAttack.Distance > 2f * melee.MainAttack.MaxDistance);
            Assert.True(archer.AggroDistance >= melee.AggroDistance);
        });
        Assert.NotNull(archer.Projectile);
    }

    [Fact]
    public void AUnitType_IsReadWithEveryValue()
    {
        // The values expected below are the defaults written in Type and in the fixed parts of
        // Entry, so changing either means changing this test. The default entry names neither a
        // projectile nor a squad, and both must come back null.
        var type = SettingsLoader.ReadUnitTypes(Type(), "unit-types.json", DamageTypes, ArmorTypes)["pikeman"];

        Assert.Equal(UnitWeapon.Melee, type.Weapon);
        Assert.Equal(80f, type.Health);
        Assert.Same(ArmorTypes["Mail"], type.ArmorType);
        Assert.Equal(new UnitSettings.MovementData { MovementSpeed = 3f, RotationSmooth = 9f }, type.Movement);
        Assert.Equal((7f, 5f, false), (type.AggroDistance, type.CallDistance, type.NoHelp));
        Assert.Same(DamageTypes["Pierce"], type.MainAttack.DamageType);
        Assert.Equal((10f, 1.2f, 1.5f, 2f), (type.MainAttack.Damage, type.MainAttack.Cooldown, type.MainAttack.Distance, type.MainAttack.MaxDistance));
        Assert.Equal(new UnitType.BodyData { Radius = 0.4f, Height = 1.8f, Mass = 3f, Acceleration = 12f }, type.Body);
        Assert.Equal(new UnitType.SwingData { Length = 0.6f, Impact = 0.3f }, type.Swing);
        Assert.Null(type.Projectile);
        Assert.Null(type.Squad);
    }

    [Fact]
    public void ASquad_IsReadWithItsPawnsAndRadius()
    {
        // The projectile argument is pasted in unchanged after the swing, so it can carry other
        // properties, here a squad. Its text has to begin with the comma that separates it from
        // the swing.
        var json = Type(projectile: """, "squad": { "pawns": 6, "radius": 0.7 }""");

        var type = SettingsLoader.ReadUnitTypes(json, "unit-types.json", DamageTypes, ArmorTypes)["pikeman"];

        Assert.Equal(new UnitType.SquadData { Pawns = 6, Radius = 0.7f }, type.Squad);
    }

    /// <summary>
    /// Holds the JSON, the expected place and a piece of the expected problem. Rules broken by a
    /// readable value give a place with the type's name, while values that cannot be converted give
    /// a JSON path beginning with "$". Several rows sit right on a limit: the radius is 0.4, so a
    /// reach of 0.7 is less than two radii and a height of 0.8 is exactly two; an impact at 0.6
    /// falls on the swing's end, which no longer counts as within it; and 17 pawns is one too many.
    /// </summary>
    public static TheoryData<string, string, string> BadTypes => new()
    {
        { Type(health: "0"), "unitTypes[0] ('pikeman').health", "above 0" },
        { Type(aggro: "-1"), "unitTypes[0] ('pikeman').aggroDistance", "0 or more" },

        // Numbers the JSON takes but no battle survives: a unit that crosses the level in a frame breaks the physics.
        { Type().Replace("\"movementSpeed\": 3", "\"movementSpeed\": 1e30", StringComparison.Ordinal), "unitTypes[0] ('pikeman').movement.movementSpeed", "at most 30" },
        { Type(health: "1e30"), "unitTypes[0] ('pikeman').health", "at most 100000" },
        { Type(aggro: "1000"), "unitTypes[0] ('pikeman').aggroDistance", "at most 100" },
        { Type(distance: "500", maxDistance: "600"), "unitTypes[0] ('pikeman').mainAttack.distance", "at most 100" },
        { Type(height: "100"), "unitTypes[0] ('pikeman').body.height", "at most 15" },
        { Type(distance: "0.7"), "unitTypes[0] ('pikeman').mainAttack.distance", "never comes close enough" },
        { Type(maxDistance: "1.4"), "unitTypes[0] ('pikeman').mainAttack.maxDistance", "at least its reach" },
        { Type(height: "0.8"), "unitTypes[0] ('pikeman').body.height", "taller" },
        { Type(impact: "0.6"), "unitTypes[0] ('pikeman').swing.impact", "within the swing" },
        { Type(weapon: "\"ranged\""), "unitTypes[0] ('pikeman').projectile", "needs a projectile" },
        { Type(weapon: "\"spear\""), "unitTypes[0] ('pikeman').mainAttack.distance", "outreach a sword" },
        { Type(projectile: """, "projectile": { "speed": 10 }"""), "unitTypes[0] ('pikeman').projectile", "takes no projectile" },
        { Type(weapon: "\"ranged\"", projectile: """, "projectile": { "speed": 0 }"""), "unitTypes[0] ('pikeman').projectile.speed", "above 0" },
        { Type(weapon: "\"catapult\""), "$.unitTypes[0].weapon", "could not be converted" },
        { Type(weapon: "0"), "$.unitTypes[0].weapon", "could not be converted" },
        { Type(armour: "\"Plate\""), "$.unitTypes[0].armorType", "'Mail'" },
        { Type(damageType: "\"Fire\""), "$.unitTypes[0].mainAttack.damageType", "'Blade'" },
        { Type(projectile: """, "template": "Goblin" """), "unitTypes[0]", "template" },
        { Type(swing: string.Empty), "unitTypes[0]", "swing" },
        { Type(projectile: """, "squad": { "pawns": 0, "radius": 0.8 }"""), "unitTypes[0] ('pikeman').squad.pawns", "1 to 16 pawns" },
        { Type(projectile: """, "squad": { "pawns": 17, "radius": 0.8 }"""), "unitTypes[0] ('pikeman').squad.pawns", "1 to 16 pawns" },
        { Type(projectile: """, "squad": { "pawns": 5, "radius": 0 }"""), "unitTypes[0] ('pikeman').squad.radius", "more than 0" },
        { Type(projectile: """, "squad": { "pawns": 5, "radius": 3 }"""), "unitTypes[0] ('pikeman').squad.radius", "at most 2.5" },
        { Type(projectile: """, "squad": { "pawns": 2.5, "radius": 1 }"""), "$.unitTypes[0].squad.pawns", "could not be converted" },
        { Type(projectile: """, "squad": { "pawns": 5 }"""), "unitTypes[0]", "radius" },
    };

    [Theory]
    [MemberData(nameof(BadTypes))]
    public void ABadUnitType_IsRefusedNamingTheFileThePlaceAndTheProblem(string json, string place, string problem)
    {
        var error = Assert.Throws<ContentException>(() => SettingsLoader.ReadUnitTypes(json, "unit-types.json", DamageTypes, ArmorTypes));

        Assert.Equal("unit-types.json", error.File);
        // Place and problem are matched as parts of the text, so a row giving only "unitTypes[0]"
        // fixes the entry and leaves open how the rest of the place is written.
        Assert.Contains(place, error.Place, StringComparison.Ordinal);
        Assert.Contains(problem, error.Problem, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TwoTypesOfOneName_AreRefused()
    {
        var json = $$"""{ "unitTypes": [ {{Entry()}}, {{Entry()}} ] }""";

        var error = Assert.Throws<ContentException>(() => SettingsLoader.ReadUnitTypes(json, "unit-types.json", DamageTypes, ArmorTypes));

        // The second of the two is the one reported, by its index alone; the name they share
        // appears in the problem.
        Assert.Equal("unitTypes[1]", error.Place);
        Assert.Contains("'pikeman'", error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Wraps one entry in a complete document. Arguments are raw JSON, not values, which is why
    /// strings bring their own quotes and why a test can pass a wrong kind, such as the number 0
    /// for a weapon.
    /// </summary>
    private static string Type(
        string weapon = "\"melee\"",
        string health = "80",
        string armour = "\"Mail\"",
        string aggro = "7",
        string damageType = "\"Pierce\"",
        string distance = "1.5",
        string maxDistance = "2",
        string height = "1.8",
        string impact = "0.3",
        string projectile = "",
        string? swing = null) =>
        $$"""{ "unitTypes": [ {{Entry(weapon, health, armour, aggro, damageType, distance, maxDistance, height, impact, projectile, swing)}} ] }""";

    /// <summary>
    /// Builds the entry itself. A null swing writes the default one around the given impact, an
    /// empty string leaves the property out, and in both of those other cases than null the impact
    /// is unused. The commas belong to the optional texts, so the JSON stays well formed without
    /// them. Type passes every argument on, so the defaults here apply only where Entry is called
    /// directly.
    /// </summary>
    private static string Entry(
        string weapon = "\"melee\"",
        string health = "80",
        string armour = "\"Mail\"",
        string aggro = "7",
        string damageType = "\"Pierce\"",
        string distance = "1.5",
        string maxDistance = "2",
        string height = "1.8",
        string impact = "0.3",
        string projectile = "",
        string? swing = null) =>
        $$"""
        { "name": "pikeman", "weapon": {{weapon}}, "health": {{health}}, "armorType": {{armour}},
          "movement": { "movementSpeed": 3, "rotationSmooth": 9 }, "aggroDistance": {{aggro}}, "callDistance": 5, "noHelp": false,
          "mainAttack": { "damage": 10, "damageType": {{damageType}}, "cooldown": 1.2, "distance": {{distance}}, "maxDistance": {{maxDistance}} },
          "body": { "radius": 0.4, "height": {{height}}, "mass": 3, "acceleration": 12 }
          {{swing ?? $$""", "swing": { "length": 0.6, "impact": {{impact}} }"""}}{{projectile}} }
        """;
}
