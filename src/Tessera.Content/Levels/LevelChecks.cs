/*
 * Refuses a level that breaks a rule by throwing a ContentException with the file and a path such
 * as stages[1].spawnPoints[0].count. Check is the way in and runs the sections in order, stopping
 * at the first broken rule. The ground comes first, since later sections measure positions against
 * it, and the obstacles come before the stages, because unit places are tested against the
 * footprints they yield. Nothing is kept between calls: ground, footprints and known names travel
 * as arguments. The sections share small tests for position, range and count, to which they pass
 * their own limits and paths.
 */
using System.Numerics;
using Tessera.Content.Settings;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform.Navigation;

namespace Tessera.Content.Levels;

/// <summary>
/// The checks of a level that JSON alone cannot make: ranges, the values each shape and kind of spawn group takes,
/// places on the ground and clear of obstacles, and stages that can be started and ended. A level that passes can
/// be built and played; one that would fail in play (units inside a rock, a stage nobody can finish, carried-over
/// units with nowhere to go) is refused here, naming the place.
/// </summary>
/// <remarks>
/// One file past the usual length on purpose: every rule a level must pass stands in one place, read alike by
/// <c>validate</c> and by the game's loaders, so an author finds them together and none can drift apart.
/// </remarks>
internal static class LevelChecks
{
    /// <summary>The most stages of a level: the game flow numbers them from 0 to its last stage.</summary>
    public const int MaxStages = SpawnPoint.MaxStage + 1;

    /// <summary>The most units one spawn group may create.</summary>
    public const int MaxGroupCount = 50;

    /// <summary>The most slots of the ability bar.</summary>
    public const int SlotCount = 8;

    /// <summary>The most units all groups of one stage may create together, of both sides: a battle that still plays smoothly.</summary>
    public const int MaxStageUnits = 300;

    /// <summary>The most spawn groups of one stage.</summary>
    public const int MaxStageGroups = 40;

    /// <summary>The most obstacles of a level.</summary>
    public const int MaxObstacles = 200;

    /// <summary>The most closed zones of a level, and the most stage zones of one stage.</summary>
    public const int MaxZones = 32;

    /// <summary>The most hints of a level.</summary>
    public const int MaxHints = 16;

    private const float MaxObstacleHeight = 100f;
    private const int MaxHintText = 60;
    /// <summary>
    /// Does not by itself keep a group on the ground: 50 units in one row, 20 apart, span 49 * 20 =
    /// 980, wider than the largest ground. CheckPlaces refuses that.
    /// </summary>
    private const float MaxSpacing = 20f;
    private const float MaxCameraDistance = 500f;
    /// <summary>
    /// Limits the length of the offset, not its components: [80, 80] is about 113 long and is
    /// refused.
    /// </summary>
    private const float MaxCameraOffset = 100f;

    // Room left around a unit's place: closer to an obstacle or the ground's edge, a unit would start inside it.
    private const float PlaceClearance = 0.35f;

    /// <summary>
    /// With the clearance kept at both edges, the smallest ground leaves 4 - 2 * 0.35 = 3.3 units
    /// across for places.
    /// </summary>
    private const float MinGroundSize = 4f;
    private const float MaxGroundSize = 400f;

    /// <summary>
    /// Returns quietly when the level passes and throws at the first broken rule, so an author sees
    /// one problem per run. The order of the calls matters, as a section may rely on what an
    /// earlier one has proved.
    /// </summary>
    public static void Check(LevelDefinition level, string file, LevelVocabulary names)
    {
        // The sections below read level.Ground again without testing it for null, so this must
        // come before them.
        var ground = level.Ground ?? throw new ContentException(file, "ground", "The ground is null.");
        CheckGround(ground, file);
        var footprints = CheckObstacles(level, file);
        var camera = level.Camera ?? throw new ContentException(file, "camera", "The camera is null.");
        CheckCamera(camera, file);
        CheckAreas(level.ClosedZones, ground, file, "closedZones");
        CheckStages(level, footprints, file, names.UnitTypes);
        CheckAbilities(level.Abilities, file, names.DamageTypes);
        CheckHints(level.Hints, ground, file);
    }

    private static void CheckGround(LevelDefinition.GroundData ground, string file)
    {
        if (ground.Size.X is < MinGroundSize or > MaxGroundSize || ground.Size.Y is < MinGroundSize or > MaxGroundSize)
        {
            throw new ContentException(file, "ground.size",
                $"The ground must be {MinGroundSize} to {MaxGroundSize} units wide and deep, not {Show(ground.Size)}.");
        }
    }

    /// <summary>
    /// Checks the obstacles and turns them into navigation footprints in one pass. The result has
    /// the length and order of level.Obstacles, and CheckPlaces depends on that: it names a
    /// blocking obstacle by its index in this array. A level without obstacles gives an empty
    /// array, which blocks nothing.
    /// </summary>
    private static NavObstacle[] CheckObstacles(LevelDefinition level, string file)
    {
        CheckCount(level.Obstacles.Count, MaxObstacles, file, "obstacles", "obstacles");
        var footprints = new NavObstacle[level.Obstacles.Count];
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var place = $"obstacles[{i}]";
            var obstacle = level.Obstacles[i] ?? throw new ContentException(file, place, "The obstacle is null.");
            if (obstacle.Shape == LevelDefinition.ObstacleShape.Box)
            {
                if (obstacle.Size is not { } size)
                {
                    throw new ContentException(file, place, "A box needs a size [width, height, depth].");
                }

                // Fields of the other shape are refused rather than ignored, so a radius left on a
                // box is reported instead of having no effect.
                if (obstacle.Radius is not null || obstacle.Height is not null)
                {
                    throw new ContentException(file, place, "A box takes a size only; radius and height are a cylinder's.");
                }

                // The negated test also refuses a NaN side, for which comparisons are false. Y is
                // the height and has its own lower limit: [400, 100, 400] passes, [400, 101, 400]
                // does not.
                if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) || size.X > MaxGroundSize || size.Z > MaxGroundSize || size.Y > MaxObstacleHeight)
                {
                    throw new ContentException(file, $"{place}.size",
                        $"A box's width and depth must be above 0 and at most {MaxGroundSize}, its height above 0 and at most {MaxObstacleHeight}, not {size}.");
                }
            }
            else
            {
                // A shape other than Box is handled as a cylinder, so a new ObstacleShape value
                // would land here.
                if (obstacle.Size is not null)
                {
                    throw new ContentException(file, place, "A cylinder takes a radius and a height, not a size.");
                }

                if (obstacle.Radius is not { } radius || obstacle.Height is not { } height)
                {
                    throw new ContentException(file, place, "A cylinder needs a radius and a height.");
                }

                CheckRange(radius, 0f, MaxGroundSize / 2f, file, $"{place}.radius");
                CheckRange(height, 0f, MaxObstacleHeight, file, $"{place}.height");
            }

            // Only the centre has to be on the ground, edge included; the body may reach past it.
            CheckOnGround(obstacle.Position, level.Ground, 0f, file, $"{place}.position");
            footprints[i] = ObstacleFootprint.Of(obstacle);
        }

        return footprints;
    }

    private static void CheckCamera(LevelDefinition.CameraData camera, string file)
    {
        if (camera.MassBalance is < 0f or > 1f)
        {
            throw new ContentException(file, "camera.massBalance", $"The mass balance must lie between 0 and 1, not {camera.MassBalance}.");
        }

        if (camera.FieldOfView is < 10f or > 120f)
        {
            throw new ContentException(file, "camera.fieldOfView", $"The field of view must lie between 10 and 120 degrees, not {camera.FieldOfView}.");
        }
    }

    /// <summary>
    /// Serves both the level's closed zones and a stage's zones. The list argument is the path
    /// prefix for messages, so the second zone of the first stage reads stages[0].zones[1]. An
    /// empty list passes; CheckStages decides whether a stage may do without zones.
    /// </summary>
    private static void CheckAreas(IReadOnlyList<LevelDefinition.AreaData?> areas, LevelDefinition.GroundData ground, string file, string list)
    {
        CheckCount(areas.Count, MaxZones, file, list, "zones");
        for (var i = 0; i < areas.Count; i++)
        {
            var place = $"{list}[{i}]";
            var area = areas[i] ?? throw new ContentException(file, place, "The zone is null.");

            // A zone larger than the ground would reach far past every wall and only burden the physics.
            if (!(area.Size.X > 0f && area.Size.Y > 0f) || area.Size.X > ground.Size.X || area.Size.Y > ground.Size.Y)
            {
                throw new ContentException(file, $"{place}.size",
                    $"A zone's width and depth must be above 0 and no more than the ground's {Show(ground.Size)}, not {Show(area.Size)}.");
            }

            CheckOnGround(area.Position, ground, 0f, file, $"{place}.position");
        }
    }

    /// <summary>
    /// Gathers three facts per stage (an enemy group, a usable player group, the units created) and
    /// judges them after the group loop, because they are rules of the stage as a whole. Faults
    /// within a single group surface earlier, from CheckGroup.
    /// </summary>
    private static void CheckStages(LevelDefinition level, NavObstacle[] footprints, string file, IReadOnlyCollection<string> unitTypes)
    {
        var stages = level.Stages;
        if (stages.Count is 0 or > MaxStages)
        {
            throw new ContentException(file, "stages", $"A level has 1 to {MaxStages} stages, not {stages.Count}.");
        }

        for (var s = 0; s < stages.Count; s++)
        {
            var place = $"stages[{s}]";
            var stage = stages[s] ?? throw new ContentException(file, place, "The stage is null.");
            CheckAnchor(stage.Anchor ?? throw new ContentException(file, $"{place}.anchor", "The anchor is null."),
                level.Ground, file, $"{place}.anchor");
            var enemies = false;
            var players = false;
            // Checked before the loop: 40 groups of at most 50 units keep the sum below at 2000 or
            // less, so it cannot overflow.
            CheckCount(stage.SpawnPoints.Count, MaxStageGroups, file, $"{place}.spawnPoints", "spawn groups");
            var units = 0;
            for (var g = 0; g < stage.SpawnPoints.Count; g++)
            {
                var groupPlace = $"{place}.spawnPoints[{g}]";
                var group = stage.SpawnPoints[g] ?? throw new ContentException(file, groupPlace, "The spawn group is null.");
                // Runs before the tallies, so the count added below is known to be 1 to 50 and the
                // receiving flag to be allowed here.
                CheckGroup(group, s, level.Ground, footprints, file, groupPlace, unitTypes);
                enemies |= group.Faction == Faction.Enemy;
                units += group.Receiving ? 0 : group.Count;

                // At the first stage every player group creates units; later ones must receive the carried-over units.
                players |= group.Faction == Faction.Player && (s == 0 || group.Receiving);
            }

            // Both sides count together, receiving groups not at all, as they create nothing. Six
            // groups of 50 make 300 and pass; one unit more is refused.
            if (units > MaxStageUnits)
            {
                throw new ContentException(file, $"{place}.spawnPoints",
                    $"The stage's groups create {units} units; a stage holds at most {MaxStageUnits}, so the battle stays playable.");
            }

            // A later stage whose player groups only bring reinforcements fails here, since they
            // do not set the flag.
            if (!players)
            {
                throw new ContentException(file, place, s == 0
                    ? "The first stage has no player units: the level would be lost before it began."
                    : "The stage has no receiving player group: the units carried over would have nowhere to go.");
            }

            CheckAreas(stage.Zones, level.Ground, file, $"{place}.zones");
            if (!enemies && stage.Zones.Count == 0)
            {
                throw new ContentException(file, place,
                    "A stage without enemies needs a zone to walk into: otherwise nothing ends it.");
            }
        }
    }

    /// <summary>
    /// Distances are negative, measured behind the joint, so the farther camera has the smaller
    /// number: distancing -30 with minDistancing -10 is in order, the reverse is refused, and equal
    /// values pass.
    /// </summary>
    private static void CheckAnchor(LevelDefinition.AnchorData anchor, LevelDefinition.GroundData ground, string file, string place)
    {
        // The same ranges the anchor itself keeps, so a level never fails while its scene is being built.
        if (anchor.Yaw is < -90f or > 90f)
        {
            throw new ContentException(file, $"{place}.yaw", $"The yaw must lie between -90 and 90 degrees, not {anchor.Yaw}.");
        }

        if (anchor.Pitch is < 30f or > 90f)
        {
            throw new ContentException(file, $"{place}.pitch", $"The pitch must lie between 30 and 90 degrees, not {anchor.Pitch}.");
        }

        if (!(anchor.Distancing < 0f) || !(anchor.MinDistancing < 0f))
        {
            throw new ContentException(file, place,
                $"The camera hangs behind its joint: distancing and minDistancing must be below 0, not {anchor.Distancing} and {anchor.MinDistancing}.");
        }

        if (anchor.Distancing > anchor.MinDistancing)
        {
            throw new ContentException(file, place,
                $"Zoomed out, the camera hangs farther back than zoomed in: distancing ({anchor.Distancing}) must not be above minDistancing ({anchor.MinDistancing}).");
        }

        // Only distancing needs this limit: minDistancing is already known to lie between it and
        // 0.
        if (anchor.Distancing < -MaxCameraDistance)
        {
            throw new ContentException(file, $"{place}.distancing", $"The camera hangs at most {MaxCameraDistance} behind its joint, not {-anchor.Distancing}.");
        }

        if (!(anchor.Offset.Length() <= MaxCameraOffset))
        {
            throw new ContentException(file, $"{place}.offset", $"The offset must be at most {MaxCameraOffset} long, not {Show(anchor.Offset)}.");
        }

        CheckOnGround(anchor.Position, ground, 0f, file, $"{place}.position");
    }

    /// <summary>
    /// Validates one group in an order its last step depends on. Formation.Places divides by the
    /// smaller of count and columns, so a 0 in either would end in a DivideByZeroException instead
    /// of a message naming the place. The places are therefore worked out only after the numbers
    /// have passed.
    /// </summary>
    private static void CheckGroup(
        LevelDefinition.SpawnData group, int stage, LevelDefinition.GroundData ground, NavObstacle[] footprints,
        string file, string place, IReadOnlyCollection<string> unitTypes)
    {
        if (group.Count is < 1 or > MaxGroupCount)
        {
            throw new ContentException(file, $"{place}.count", $"A group has 1 to {MaxGroupCount} units, not {group.Count}.");
        }

        CheckRange(group.Spacing, 0f, MaxSpacing, file, $"{place}.spacing");
        // A missing columns value is null, matches neither pattern and passes; Formation then uses
        // its default of 4.
        if (group.Columns is < 1 or > MaxGroupCount)
        {
            throw new ContentException(file, $"{place}.columns", $"A row holds at least one unit and at most {MaxGroupCount}, not {group.Columns}.");
        }

        if (group.Facing is < -360f or > 360f || float.IsNaN(group.Facing))
        {
            throw new ContentException(file, $"{place}.facing", $"The facing must lie between -360 and 360 degrees, not {group.Facing}.");
        }

        // Stages count from 0, so this means a player group of the second stage or later. It must
        // set exactly one of the two flags, which the equality test below enforces by catching
        // both and neither. Enemy groups and first-stage player groups must set none.
        var laterPlayer = group.Faction == Faction.Player && stage > 0;
        if (!laterPlayer && (group.Receiving || group.Reinforcements))
        {
            throw new ContentException(file, place,
                "Only player groups after the first stage receive carried-over units or bring reinforcements.");
        }

        if (laterPlayer && group.Receiving == group.Reinforcements)
        {
            throw new ContentException(file, place,
                "A player group after the first stage either receives the units carried over (\"receiving\": true) or brings new ones (\"reinforcements\": true).");
        }

        if (group.Receiving)
        {
            if (group.Unit is not null)
            {
                throw new ContentException(file, $"{place}.unit",
                    "A receiving group places the units carried over and creates none, so it names no unit type.");
            }
        }
        else if (group.Unit is not { } unit)
        {
            throw new ContentException(file, place, "The group needs the name of the unit type it creates.");
        }
        else if (!unitTypes.Contains(unit))
        {
            throw new ContentException(file, $"{place}.unit",
                $"There is no unit type '{unit}'; known are {Known(unitTypes)}.");
        }

        CheckPlaces(group, group.Position, ground, footprints, file, $"{place}.position");
        // The same formation is laid out again around the destination, so the units must fit where
        // they arrive as well as where they appear. The way between is not checked.
        if (group.Destination is { } destination)
        {
            CheckPlaces(group, destination, ground, footprints, file, $"{place}.destination");
        }
    }

    /// <summary>
    /// Reports the first place that fails, testing the ground before the obstacles. The largest
    /// group against the most obstacles costs 50 * 200 = 10000 distance tests per call.
    /// </summary>
    private static void CheckPlaces(
        LevelDefinition.SpawnData group, Vector2 centre, LevelDefinition.GroundData ground, NavObstacle[] footprints,
        string file, string place)
    {
        var places = Formation.Places(group, centre);
        for (var i = 0; i < places.Length; i++)
        {
            var which = places.Length == 1 ? "The unit's place" : $"Place {i + 1} of {places.Length} of the formation";
            if (!Inside(places[i], ground, PlaceClearance))
            {
                throw new ContentException(file, place,
                    $"{which}, {Show(places[i])}, is off the ground or on its edge (the ground spans {Show(ground.Min)} to {Show(ground.Max)}).");
            }

            for (var o = 0; o < footprints.Length; o++)
            {
                // A place exactly 0.35 from a footprint passes; a nearer one is refused even when
                // it lies outside the obstacle.
                if (footprints[o].SignedDistance(places[i]) < PlaceClearance)
                {
                    throw new ContentException(file, place, $"{which}, {Show(places[i])}, lies in or against obstacles[{o}].");
                }
            }
        }
    }

    /// <summary>
    /// The list needs no count limit of its own: slots must be unique and lie in 0 to 7, so a ninth
    /// ability is bound to fail one of the two slot checks.
    /// </summary>
    private static void CheckAbilities(
        IReadOnlyList<LevelDefinition.AbilityData?> abilities, string file, IReadOnlyCollection<string> damageTypes)
    {
        var slots = new HashSet<int>();
        for (var i = 0; i < abilities.Count; i++)
        {
            var place = $"abilities[{i}]";
            var ability = abilities[i] ?? throw new ContentException(file, place, "The ability is null.");
            if (ability.Slot is < 0 or >= SlotCount)
            {
                throw new ContentException(file, $"{place}.slot", $"The bar has slots 0 to {SlotCount - 1}, not {ability.Slot}.");
            }

            if (!slots.Add(ability.Slot))
            {
                throw new ContentException(file, $"{place}.slot", $"Slot {ability.Slot} already holds another ability.");
            }

            if (ability.DamageType is { } damageType)
            {
                if (ability.Kind != LevelDefinition.AbilityKind.Fireball)
                {
                    throw new ContentException(file, $"{place}.damageType", "Only a fireball deals damage of a type.");
                }

                if (!damageTypes.Contains(damageType))
                {
                    throw new ContentException(file, $"{place}.damageType",
                        $"There is no damage type '{damageType}'; known are {Known(damageTypes)}.");
                }
            }
        }
    }

    private static void CheckHints(IReadOnlyList<LevelDefinition.HintData?> hints, LevelDefinition.GroundData ground, string file)
    {
        CheckCount(hints.Count, MaxHints, file, "hints", "hints");
        for (var i = 0; i < hints.Count; i++)
        {
            var place = $"hints[{i}]";
            var hint = hints[i] ?? throw new ContentException(file, place, "The hint is null.");
            CheckOnGround(hint.From, ground, 0f, file, $"{place}.from");
            CheckOnGround(hint.To, ground, 0f, file, $"{place}.to");
            if (Vector2.Distance(hint.From, hint.To) < 1f)
            {
                throw new ContentException(file, place, "A hint's arrow must be at least 1 unit long.");
            }

            // Leaving the text out is allowed, but empty or blank text is not. Line breaks and
            // tabs are control characters, which is how the one-line rule is kept. A length of 60
            // passes, 61 does not.
            if (hint.Text is { } text && (string.IsNullOrWhiteSpace(text) || text.Length > MaxHintText || text.Any(char.IsControl)))
            {
                throw new ContentException(file, $"{place}.text",
                    $"A hint's words are one line of 1 to {MaxHintText} characters, not '{text}'.");
            }
        }
    }

    /// <summary>
    /// Turns the answer of Inside into an exception. Its callers pass a margin of 0, so a point on
    /// the edge is accepted; unit places go through CheckPlaces, which adds the clearance.
    /// </summary>
    private static void CheckOnGround(Vector2 point, LevelDefinition.GroundData ground, float margin, string file, string place)
    {
        if (!Inside(point, ground, margin))
        {
            throw new ContentException(file, place,
                $"{Show(point)} is off the ground, which spans {Show(ground.Min)} to {Show(ground.Max)}.");
        }
    }

    /// <summary>
    /// The margin moves the edge inward on all four sides: on a ground from -10 to 10 with margin
    /// 0.35, x = 9.6 is inside and 9.7 is not. The vector's Y holds the ground's z. A NaN
    /// coordinate fails the comparisons and counts as outside.
    /// </summary>
    private static bool Inside(Vector2 point, LevelDefinition.GroundData ground, float margin) =>
        point.X >= ground.Min.X + margin && point.X <= ground.Max.X - margin
        && point.Y >= ground.Min.Y + margin && point.Y <= ground.Max.Y - margin;

    /// <summary>
    /// The lower bound is excluded and the upper one included: for a spacing, 0 is refused and 20
    /// passes. The test is negated so that NaN is refused too.
    /// </summary>
    private static void CheckRange(float value, float above, float atMost, string file, string place)
    {
        if (!(value > above && value <= atMost))
        {
            throw new ContentException(file, place, $"The value must be above {above} and at most {atMost}, not {value}.");
        }
    }

    /// <summary>
    /// Guards the upper end only: an empty list passes, as does one of exactly the limit.
    /// CheckStages tests its stage list itself because that must not be empty.
    /// </summary>
    private static void CheckCount(int count, int most, string file, string place, string what)
    {
        if (count > most)
        {
            throw new ContentException(file, place, $"At most {most} {what} may be listed here, not {count}.");
        }
    }

    /// <summary>
    /// Prints a point as authors write it in a level, [x, z].
    /// </summary>
    private static string Show(Vector2 point) => $"[{point.X}, {point.Y}]";

    private static string Known(IEnumerable<string> names) => string.Join(", ", names.Select(n => $"'{n}'"));
}
