using System.Numerics;
using Tessera.Content.Units;
using Tessera.Game.GameFlow;
using Tessera.Game.Presentation;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Levels;

/// <summary>
/// What a level paints on its ground and floats over it: the closed zones drawn as a bog with their hint, the
/// hints' arrows with their words, and the marks and labels the stage zones use.
/// </summary>
internal static class LevelMarks
{
    // Closed zones reach up through a unit's whole height, so the walkers' upright capsules always meet them.
    private const float ClosedZoneHeight = 3f;

    // A bog: dark wet mud with pools of standing water, rimmed by drier mud, so it reads as ground a unit sinks
    // into rather than as a drawn rectangle.
    private static readonly Color BogMud = Color.FromHex("#5C5236E6");
    private static readonly Color BogRim = Color.FromHex("#7D6E47CC");
    private static readonly Color BogWater = Color.FromHex("#3E5A5CD9");
    private static readonly Color BogReed = Color.FromHex("#4F6B2FE6");

    internal static void AddClosedZones(Scene scene, IReadOnlyList<LevelDefinition.AreaData> zones)
    {
        var root = scene.CreateObject("Closed Zones");
        for (var i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            var area = LevelSceneBuilder.Child(root, $"Closed Zone {i + 1}", zone.Position.AddHeight(0f));
            area.Layer = Layers.ClosedZones;
            area.Transform.Rotation = Rotations.Euler(0f, zone.Rotation, 0f);

            // Closed zones touch nothing: walkers find them by their capsule queries, so a solid box does.
            var collider = area.AddComponent<BoxCollider>();
            collider.Size = new Vector3(zone.Size.X, ClosedZoneHeight, zone.Size.Y);
            collider.Center = new Vector3(0f, ClosedZoneHeight / 2f, 0f);
            Frame(area, zone.Size, BogRim);
            Mark(area, "Mud", SpriteShape.Square, BogMud, zone.Size - new Vector2(0.3f), LevelSceneBuilder.MarkHeight);
            AddBogPools(area, zone.Size, i);
            if (i == 0)
            {
                area.AddComponent<ClosedZoneHint>().Label = Label(area, ClosedZoneHint.HintText, visible: false);
            }
        }
    }

    /// <summary>
    /// Pools and tufts spread over the bog: placed from the zone's index, so a level looks the same every time,
    /// and kept inside the zone's edges.
    /// </summary>
    private static void AddBogPools(SceneObject area, Vector2 size, int index)
    {
        var random = new Random(7919 * (index + 1));
        var pools = Math.Clamp((int)(size.X * size.Y / 6f), 2, 12);
        for (var p = 0; p < pools; p++)
        {
            var diameter = MathF.Min(MathF.Min(size.X, size.Y) * 0.45f, 0.6f + (random.NextSingle() * 1.1f));
            var room = (size - new Vector2(diameter + 0.3f)) / 2f;
            var centre = new Vector2(((random.NextSingle() * 2f) - 1f) * room.X, ((random.NextSingle() * 2f) - 1f) * room.Y);
            var water = p % 3 == 2 ? BogReed : BogWater;
            var pool = Mark(area, p % 3 == 2 ? "Reeds" : "Pool", SpriteShape.Disc, water, new Vector2(diameter, diameter * 0.7f), 0f);
            pool.Transform.LocalPosition = centre.AddHeight(LevelSceneBuilder.MarkHeight * 1.5f);
        }
    }

    /// <summary>Words over a place of the field, floating at the place's screen point.</summary>
    internal static GroundLabel Label(SceneObject place, string text, bool visible = true)
    {
        var label = LevelSceneBuilder.Child(place, "Label", new Vector3(0f, 0.4f, 0f)).AddComponent<GroundLabel>();
        label.Template = OverlayTemplates.GroundLabel(text);
        label.Text = text;
        label.Visible = visible;
        return label;
    }

    internal static void AddHints(Scene scene, IReadOnlyList<LevelDefinition.HintData> hints)
    {
        var root = scene.CreateObject("Hints");
        for (var i = 0; i < hints.Count; i++)
        {
            var hint = hints[i];
            var line = hint.To - hint.From;
            var length = line.Length();
            var arrow = LevelSceneBuilder.Child(root, $"Hint {i + 1}", hint.From.AddHeight(LevelSceneBuilder.MarkHeight));
            arrow.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(line.AddHeight(0f)));
            arrow.AddComponent<DestroyOnUnitTouch>();

            // The ring stays clear of the arrow's head, so the arrow points into it.
            var shaft = Mark(arrow, "Arrow", SpriteShape.Arrow, hint.Colour, new Vector2(0.6f, length - 0.6f), 0f);
            shaft.Transform.LocalPosition = new Vector3(0f, 0f, (length - 0.6f) / 2f);
            var ring = Mark(arrow, "Target", SpriteShape.Ring, hint.Colour, new Vector2(1.2f), 0f);
            ring.Transform.LocalPosition = new Vector3(0f, 0f, length);
            if (hint.Text is { } text)
            {
                // Over the arrow's middle: the ground between the units to drag and where to drag them.
                var words = Label(arrow, text);
                words.Transform.LocalPosition = new Vector3(0f, 0.4f, length / 2f);
                words.SceneObject.AddComponent<HintWords>();
            }
        }
    }

    /// <summary>A frame of four strips just inside the edges of a rectangle of <paramref name="size"/> on the ground.</summary>
    private static void Frame(SceneObject parent, Vector2 size, Color colour)
    {
        const float width = 0.15f;
        var half = (size - new Vector2(width)) / 2f;
        (Vector2 Centre, Vector2 Size)[] strips =
        [
            (new Vector2(0f, half.Y), new Vector2(size.X, width)),
            (new Vector2(0f, -half.Y), new Vector2(size.X, width)),
            (new Vector2(half.X, 0f), new Vector2(width, size.Y - (2f * width))),
            (new Vector2(-half.X, 0f), new Vector2(width, size.Y - (2f * width))),
        ];
        foreach (var (centre, stripSize) in strips)
        {
            var strip = Mark(parent, "Edge", SpriteShape.Square, colour, stripSize, LevelSceneBuilder.MarkHeight);
            strip.Transform.LocalPosition = centre.AddHeight(LevelSceneBuilder.MarkHeight);
        }
    }

    internal static SpriteRenderer Mark(SceneObject parent, string name, SpriteShape shape, Color colour, Vector2 size, float height)
    {
        var sprite = LevelSceneBuilder.Child(parent, name, new Vector3(0f, height, 0f)).AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Color = colour;
        sprite.Size = size;
        sprite.Alignment = SpriteAlignment.Ground;
        return sprite;
    }
}
