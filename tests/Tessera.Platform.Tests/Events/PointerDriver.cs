using System.Numerics;

namespace Tessera.Platform.Tests.Events;

/// <summary>Plays pointer input into a world one frame at a time, as the window host does.</summary>
internal static class PointerDriver
{
    public const float Step = 1f / 50f;

    public static void PointerFrame(this World world, Vector2 position, bool down) => world.PointerFrame(position, down, Step);

    public static void Hover(this World world, Vector2 position) => world.PointerFrame(position, down: false);

    public static void Press(this World world, Vector2 position) => world.PointerFrame(position, down: true);

    public static void MoveHeld(this World world, Vector2 position) => world.PointerFrame(position, down: true);

    public static void Release(this World world, Vector2 position) => world.PointerFrame(position, down: false);

    public static void Click(this World world, Vector2 position) => world.Click(position, Step);

    /// <summary>Hovers, presses at <paramref name="from"/>, moves held to each point in turn, releases at the last.</summary>
    public static void Drag(this World world, Vector2 from, params Vector2[] through)
    {
        world.DragHeld(Step, from, through);
        world.Release(through.Length > 0 ? through[^1] : from);
    }
}
