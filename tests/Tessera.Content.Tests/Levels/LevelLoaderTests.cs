/*
 * Checks what LevelLoader makes of JSON text: values read from a valid level, and the
 * ContentException raised for a bad one. Cases go straight to ReadLevel or ReadLevelList as
 * strings, with no world or scene; most start from LevelJson.Valid, whose parts LevelJson.With
 * replaces or removes by path. The two readers fail differently: ReadLevel throws at a bad value,
 * while ReadLevelList adds a bad entry to the caller's list of problems and goes on, throwing only
 * when the list as a whole is malformed. The last test calls Formation.Places directly, which
 * turns one group into a place per unit.
 */
using System.Numerics;
using Tessera.Content.Levels;
using Tessera.Content.Settings;
using Tessera.Game.Units;

namespace Tessera.Content.Tests.Levels;

public sealed class LevelLoaderTests
{
    [Fact]
    public void AValidLevel_ReadsEveryValue_AndKeepsTheDefaultsOfWhatItLeavesOut()
    {
        // The second argument only labels errors; the third holds the names that units and damage
        // types are checked against.
        var level = LevelLoader.ReadLevel(LevelJson.Valid, LevelJson.File, LevelJson.Names);

        Assert.Equal(new Vector2(30f, 24f), level.Ground.Size);
        Assert.Equal(LevelDefinition.ObstacleShape.Cylinder, level.Obstacles[1].Shape);
        Assert.Equal(0.75f, level.Obstacles[1].Radius);
        // A cylinder is described by its radius alone, so its size stays null; a file that gives
        // it one is refused.
        Assert.Null(level.Obstacles[1].Size);
        Assert.Equal(15f, level.ClosedZones[0].Rotation);
        Assert.Equal(2, level.Stages.Count);

        var first = level.Stages[0];
        Assert.Equal(0f, first.Anchor.Yaw);
        Assert.Equal(60f, first.Anchor.Pitch);
        var enemies = first.SpawnPoints[1];
        Assert.Equal(Faction.Enemy, enemies.Faction);
        // Pairs in the file are [x, z], so the Y of this Vector2 is the world's z: the group walks
        // to z = 4.
        Assert.Equal(new Vector2(0f, 4f), enemies.Destination);
        Assert.Equal(1.5f, enemies.Spacing);

        var second = level.Stages[1];
        Assert.Equal(-30f, second.Anchor.Distancing);
        Assert.Equal(new Vector2(1f, 0.5f), second.Anchor.Offset);
        Assert.True(second.SpawnPoints[0].Receiving);
        // A receiving group takes over units that already exist, so it has no type of its own, and
        // naming one is an error (see the "archer" row below).
        Assert.Null(second.SpawnPoints[0].Unit);
        Assert.True(second.SpawnPoints[1].Reinforcements);
        Assert.Equal("Fire", level.Abilities[1].DamageType);
    }

    /// <summary>
    /// Each row holds the path to change, the raw JSON to put there, the expected place and
    /// fragments of the expected problem. A C# null removes the property or element, while the
    /// string "null" writes a JSON null. Places beginning with "$" come from reading the JSON, the
    /// plain ones from the checks on values afterwards, so a row's place also tells which step must
    /// refuse it.
    /// </summary>
    public static TheoryData<string, string?, string, string[]> BadValues => new()
    {
        // The JSON itself: unknown properties, wrong kinds of value, names outside their lists.
        { "ground.color", "\"#FFFFFF\"", "$.ground", ["color"] },
        { "ground.size", "[30]", "$.ground.size", ["Expected 2 numbers", "[x, z]"] },
        { "ground.size", "[30, 24, 2]", "$.ground.size", ["more"] },
        { "ground.colour", "\"green\"", "$.ground.colour", ["#RRGGBB"] },
        { "stages[0].spawnPoints[0].faction", "\"neutral\"", "$.stages[0].spawnPoints[0].faction", ["could not be converted"] },
        { "stages[0].spawnPoints[0].faction", "0", "$.stages[0].spawnPoints[0].faction", ["could not be converted"] },
        { "obstacles[0].shape", "\"sphere\"", "$.obstacles[0].shape", ["could not be converted"] },
        { "stages[0].anchor", null, "line 1", ["anchor"] },
        { "camera", "null", "$.camera", ["camera"] },

        // The values JSON cannot check.
        { "ground.size", "[2, 24]", "ground.size", ["4 to 400"] },
        { "obstacles[0].size", null, "obstacles[0]", ["needs a size"] },
        { "obstacles[0].radius", "1", "obstacles[0]", ["cylinder's"] },
        { "obstacles[0].size", "[2, 0, 1]", "obstacles[0].size", ["above 0"] },
        { "obstacles[1].radius", "0", "obstacles[1].radius", ["above 0"] },
        { "obstacles[1].size", "[1, 1, 1]", "obstacles[1]", ["not a size"] },
        { "obstacles[0].position", "[16, 0]", "obstacles[0].position", ["off the ground", "[-15, -12] to [15, 12]"] },
        { "closedZones[0].size", "[4, -1]", "closedZones[0].size", ["above 0"] },
        { "closedZones[0].size", "[1e26, 4]", "closedZones[0].size", ["no more than the ground's"] },
        { "obstacles[0].size", "[2, 1000, 1]", "obstacles[0].size", ["at most 100"] },
        { "obstacles[1].radius", "1e20", "obstacles[1].radius", ["at most 200"] },
        { "stages[1].anchor.offset", "[500, 0]", "stages[1].anchor.offset", ["at most 100"] },
        { "stages[1].anchor.distancing", "-1000", "stages[1].anchor.distancing", ["at most 500"] },
        { "stages[0].spawnPoints[0].spacing", "25", "stages[0].spawnPoints[0].spacing", ["at most 20"] },
        { "stages[0].spawnPoints[1].facing", "1e30", "stages[0].spawnPoints[1].facing", ["-360 and 360"] },
        { "camera.massBalance", "1.5", "camera.massBalance", ["between 0 and 1"] },
        { "camera.fieldOfView", "5", "camera.fieldOfView", ["between 10 and 120"] },
        { "stages[1].anchor.yaw", "120", "stages[1].anchor.yaw", ["-90 and 90"] },
        { "stages[0].anchor.pitch", "20", "stages[0].anchor.pitch", ["30 and 90"] },
        { "stages[0].anchor.minDistancing", "-40", "stages[0].anchor", ["must not be above minDistancing"] },
        { "stages[0].anchor.distancing", "5", "stages[0].anchor", ["below 0"] },
        { "stages[0].spawnPoints[0].unit", "\"knight\"", "stages[0].spawnPoints[0].unit", ["'knight'", "'swordsman'", "'brute'"] },
        { "stages[0].spawnPoints[0].unit", null, "stages[0].spawnPoints[0]", ["needs the name of the unit type"] },
        { "stages[0].spawnPoints[0].count", "0", "stages[0].spawnPoints[0].count", ["1 to 50"] },
        { "stages[0].spawnPoints[0].spacing", "0", "stages[0].spawnPoints[0].spacing", ["above 0"] },
        { "stages[0].spawnPoints[0].columns", "0", "stages[0].spawnPoints[0].columns", ["at least one"] },
        { "stages[0].spawnPoints[0].position", "[-4, 0]", "stages[0].spawnPoints[0].position", ["obstacles[0]"] },
        { "stages[0].spawnPoints[0].position", "[0, -11.8]", "stages[0].spawnPoints[0].position", ["off the ground or on its edge"] },
        { "stages[0].spawnPoints[1].destination", "[5, 2]", "stages[0].spawnPoints[1].destination", ["obstacles[1]"] },
        { "stages[0].spawnPoints[0].receiving", "true", "stages[0].spawnPoints[0]", ["Only player groups after the first stage"] },
        { "stages[1].spawnPoints[2].reinforcements", "true", "stages[1].spawnPoints[2]", ["Only player groups after the first stage"] },
        { "stages[1].spawnPoints[0].receiving", "false", "stages[1].spawnPoints[0]", ["\"receiving\": true", "\"reinforcements\": true"] },
        { "stages[1].spawnPoints[1].receiving", "true", "stages[1].spawnPoints[1]", ["either receives"] },
        { "stages[1].spawnPoints[0].unit", "\"archer\"", "stages[1].spawnPoints[0].unit", ["names no unit type"] },
        { "stages[1].spawnPoints[0]", null, "stages[1]", ["no receiving player group"] },
        { "stages[0].spawnPoints[0]", null, "stages[0]", ["no player units"] },
        {
            "stages[1]", """{ "anchor": { "position": [0, 0] }, "spawnPoints": [ { "faction": "player", "receiving": true, "position": [0, 0] } ] }""",
            "stages[1]", ["needs a zone"]
        },
        { "stages[1].zones[0].position", "[0, 13]", "stages[1].zones[0].position", ["off the ground"] },
        { "stages", "[]", "stages", ["1 to 5 stages, not 0"] },
        { "abilities[0].slot", "0", "abilities[1].slot", ["Slot 0 already"] },
        { "abilities[0].slot", "8", "abilities[0].slot", ["0 to 7"] },
        { "abilities[0].damageType", "\"Fire\"", "abilities[0].damageType", ["Only a fireball"] },
        { "abilities[1].damageType", "\"Frost\"", "abilities[1].damageType", ["'Frost'", "'Blade'"] },
        { "hints[0].to", "[0.5, -6]", "hints[0]", ["at least 1 unit long"] },
        { "hints[0].from", "[0, -20]", "hints[0].from", ["off the ground"] },
    };

    /// <summary>
    /// The place expected need not be the path changed. Moving abilities[0] to slot 0 is reported
    /// at abilities[1], the later of the two that now share it. Limits on positions follow from the
    /// ground: 30 by 24 around the origin reaches from -15 to 15 and -12 to 12, so x = 16 is off
    /// it, and a spawn point at z = -11.8 is refused too, being only 0.2 from the edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValue_IsRefused_NamingTheFileThePlaceAndTheProblem(string path, string? value, string place, string[] problem)
    {
        var error = Assert.Throws<ContentException>(() =>
            LevelLoader.ReadLevel(LevelJson.With(path, value), LevelJson.File, LevelJson.Names));

        Assert.Equal(LevelJson.File, error.File);
        Assert.Contains(place, error.Place);
        // Every fragment must occur: the row for 'knight' passes only if the message also offers
        // 'swordsman' and 'brute'.
        Assert.All(problem, part => Assert.Contains(part, error.Problem));
        // Message is put together from the other properties, so whoever logs only the message
        // still sees the file and the place.
        Assert.StartsWith($"{LevelJson.File}, {error.Place}: ", error.Message);
    }

    [Fact]
    public void AnErrorInTheJson_IsPlacedByItsLine()
    {
        // The comma missing in [0 0] is on the fourth line, after three line breaks; the expected
        // number therefore counts from one.
        var json = "{\n  \"ground\": { \"size\": [30, 24] },\n  \"camera\": {},\n  \"stages\": [ { \"anchor\": { \"position\": [0 0] } } ]\n}";

        var error = Assert.Throws<ContentException>(() => LevelLoader.ReadLevel(json, LevelJson.File, LevelJson.Names));

        Assert.StartsWith("line 4", error.Place);
    }

    [Fact]
    public void ARepeatedProperty_IsRefused()
    {
        // Replace returns the text unchanged when it finds no match, so LevelJson.Valid has to
        // keep this exact spelling, or nothing is repeated and no exception comes. The repeat
        // needs a refusal of its own because JSON readers commonly let the last value win without
        // a word.
        var json = LevelJson.Valid.Replace("\"massBalance\": 0.4,", "\"massBalance\": 0.4, \"massBalance\": 0.6,");

        var error = Assert.Throws<ContentException>(() => LevelLoader.ReadLevel(json, LevelJson.File, LevelJson.Names));

        Assert.Contains("camera", error.Place);
    }

    [Fact]
    public void TheLevelList_KeepsItsOrder()
    {
        var problems = new List<ContentException>();

        var list = LevelLoader.ReadLevelList("""{ "levels": [ "meadow", "ford-2", "hills" ] }""", LevelLoader.ListFile, problems);

        // Each name is paired with its index in the file.
        Assert.Equal([("meadow", 0), ("ford-2", 1), ("hills", 2)], list);
        Assert.Empty(problems);
    }

    /// <summary>
    /// The bad entry is at index 1 in each row. Level names become file names in the levels folder,
    /// which is why one with a path in it is no level name; "Meadow" fails for its capital letter,
    /// not as a repeat of "meadow".
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [ "meadow", "../settings/units", "hills" ] }""", "levels[1]", "not a level name")]
    [InlineData("""{ "levels": [ "meadow", "Meadow", "hills" ] }""", "levels[1]", "not a level name")]
    [InlineData("""{ "levels": [ "meadow", "meadow", "hills" ] }""", "levels[1]", "twice")]
    [InlineData("""{ "levels": [ "meadow", null, "hills" ] }""", "levels[1]", "null")]
    public void ABadEntryOfTheLevelList_IsReportedAndLeftOut_AndTheOthersStay(string json, string place, string problem)
    {
        var problems = new List<ContentException>();

        var list = LevelLoader.ReadLevelList(json, LevelLoader.ListFile, problems);

        // "hills" keeps index 2 although it is now second in the result: the number is the
        // position in the file, and a dropped entry leaves a gap.
        Assert.Equal([("meadow", 0), ("hills", 2)], list);
        // Exactly one problem is expected, so a duplicate is reported at its second occurrence and
        // not at both.
        var error = Assert.Single(problems);
        Assert.Equal(LevelLoader.ListFile, error.File);
        Assert.Equal(place, error.Place);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void AListThatIsNoLevelList_IsRefusedWhole()
    {
        // One unknown property beside a good list is enough to throw; the entry "meadow" is not
        // rescued, and the list passed for problems is not consulted.
        var error = Assert.Throws<ContentException>(() =>
            LevelLoader.ReadLevelList("""{ "levels": [ "meadow" ], "first": "meadow" }""", LevelLoader.ListFile, []));

        Assert.StartsWith("line 1", error.Place);
        Assert.Contains("first", error.Problem);
    }

    /// <summary>
    /// The limit is on the sum over the groups, including the three player units: 7 × 50 + 3 = 353
    /// is above 300 and refused, 5 × 50 + 3 = 253 passes. A count of 50 is the most one group may
    /// have, so no group is at fault by itself.
    /// </summary>
    [Theory]
    [InlineData(7, 50, true)]
    [InlineData(5, 50, false)]
    public void AStage_HoldsABoundedNumberOfUnits(int groups, int count, bool refused)
    {
        // Groups may share a place: only the number of units they create is in question here.
        var enemies = string.Join(", ", Enumerable.Repeat(
            $$"""{ "faction": "enemy", "unit": "swordsman", "count": {{count}}, "spacing": 0.4, "position": [0, 6] }""", groups));
        // The player group has to be there, since a first stage without player units is refused
        // for that reason instead.
        var json = LevelJson.With("stages[0].spawnPoints",
            $$"""[ { "faction": "player", "unit": "swordsman", "count": 3, "position": [0, -7] }, {{enemies}} ]""");

        if (refused)
        {
            var error = Assert.Throws<ContentException>(() => LevelLoader.ReadLevel(json, LevelJson.File, LevelJson.Names));
            // The place is the whole list of groups, as no single one breaks the limit.
            Assert.Equal("stages[0].spawnPoints", error.Place);
            Assert.Contains("at most 300", error.Problem);
        }
        else
        {
            // The loader keeps groups as groups: five of enemies and one of the player's give 6
            // entries, not 253.
            Assert.Equal(groups + 1, LevelLoader.ReadLevel(json, LevelJson.File, LevelJson.Names).Stages[0].SpawnPoints.Count);
        }
    }

    [Fact]
    public void AFormation_CentresItsRowsOnThePosition_AndTurnsWithItsFacing()
    {
        // Five units in three columns make a row of three and a row of two. With a spacing of 2
        // the first is offset by -2, 0 and 2 across, the second by -1 and 1, and the rows lie 1
        // before and 1 behind the centre.
        var group = new LevelDefinition.SpawnData
        {
            Faction = Faction.Player,
            Unit = "swordsman",
            Count = 5,
            Position = Vector2.Zero,
            Columns = 3,
            Spacing = 2f,
            Facing = 90f,
        };

        // The centre is an argument of its own, so one group can be laid out around its position
        // and again around its destination. Position is zero here, which shows that the places
        // gather around (10, 0). They are rounded before comparing because turning by 90 degrees
        // in floats leaves tiny remainders.
        var places = Formation.Places(group, new Vector2(10f, 0f));

        // Facing +x, the front row (three places) stands 1 ahead in x, running along -z to +z; the two behind, 1 back.
        Assert.Equal(
            [new(11f, 2f), new(11f, 0f), new(11f, -2f), new(9f, 1f), new(9f, -1f)],
            places.Select(p => new Vector2(MathF.Round(p.X, 4), MathF.Round(p.Y, 4))));
    }
}
