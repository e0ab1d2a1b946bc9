using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Abilities;

/// <summary>
/// What the abilities leave on the field for the eye, made in the scene of the object that causes them so they go
/// with the level: a fireball's blast is a white-hot flash, a ring that runs out to the blast's reach and scorched
/// ground that fades over seconds; a multiplied copy arrives in a green flash and ring.
/// </summary>
public static class AbilityEffects
{
    /// <summary>Game seconds the scorch of a blast stays on the ground, fading over its last half.</summary>
    public const float ScorchSeconds = 6f;

    private static readonly Color Flash = Color.FromHex("#FFF1C4E6");
    private static readonly Color BlastRing = Color.FromHex("#FF8A2AE6");
    private static readonly Color Scorch = Color.FromHex("#1E140CB3");
    private static readonly Color Growth = Color.FromHex("#7CFF8AD9");

    /// <summary>A blast of <paramref name="radius"/> at the ground point <paramref name="point"/>.</summary>
    public static void Blast(SceneObject cause, Vector3 point, float radius)
    {
        ArgumentNullException.ThrowIfNull(cause);

        // A hit on a unit's body is above the ground; the scorch and the ring lie on the ground under it.
        var ground = point with { Y = 0f };
        Mark(cause, "Scorch", ground, 0.02f, SpriteShape.Disc, SpriteAlignment.Ground, Scorch, ScorchSeconds, ScorchSeconds * 0.5f, radius * 0.9f, radius * 1.1f);
        Mark(cause, "Blast Ring", ground, 0.06f, SpriteShape.Ring, SpriteAlignment.Ground, BlastRing, 0.45f, 0.1f, 0.3f, radius * 2f);
        Mark(cause, "Blast Flash", point, 0.6f, SpriteShape.Disc, SpriteAlignment.CameraFacing, Flash, 0.25f, 0.05f, radius * 0.6f, radius * 1.6f);
    }

    /// <summary>The arrival of a copy of <paramref name="radius"/> at <paramref name="point"/>.</summary>
    public static void Arrival(SceneObject cause, Vector3 point, float radius)
    {
        ArgumentNullException.ThrowIfNull(cause);
        Mark(cause, "Arrival Ring", point, 0.06f, SpriteShape.Ring, SpriteAlignment.Ground, Growth, 0.5f, 0.1f, radius, radius * 3.5f);
        Mark(cause, "Arrival Flash", point, 0.8f, SpriteShape.Disc, SpriteAlignment.CameraFacing, Growth, 0.35f, 0.05f, radius, radius * 2.5f);
    }

    private static void Mark(SceneObject cause, string name, Vector3 point, float height, SpriteShape shape, SpriteAlignment alignment,
        Color color, float duration, float hold, float startSize, float endSize)
    {
        // Made outside every scene and moved into the cause's, so it is created there at once and unloads with it.
        if (cause.Scene is not { } scene)
        {
            return;
        }

        var mark = new SceneObject(name);
        mark.Transform.Position = new Vector3(point.X, point.Y + height, point.Z);
        mark.AddComponent(new SpriteRenderer { Shape = shape, Alignment = alignment, Color = color, Size = new Vector2(startSize) });
        mark.AddComponent(new FadingMark { Duration = duration, Hold = hold, StartSize = startSize, EndSize = endSize });
        cause.World.Scenes.MoveObjectToScene(mark, scene);
    }
}
