using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Input;

namespace Tessera.Testing;

/// <summary>
/// The frame loops tests drive a world by, at a fixed step, as the window's host drives it: each frame starts a
/// fresh input frame, so a press or a release lasts one frame.
/// </summary>
public static class WorldFrames
{
    public static void RunFrames(this World world, int frames, float step)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Input.BeginFrame();
            world.Tick(step);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; whether it held.</summary>
    public static bool TryRunUntil(this World world, Func<bool> done, int limit, float step)
    {
        for (var i = 0; i < limit && !done(); i++)
        {
            world.RunFrames(1, step);
        }

        return done();
    }

    /// <summary>Runs one frame with the pointer at a screen point, down or up.</summary>
    public static void PointerFrame(this World world, Vector2 position, bool down, float step)
    {
        world.Input.BeginFrame();
        world.Input.SetPointer(position, down);
        world.Tick(step);
    }

    /// <summary>Runs one frame with a key down or up from its start.</summary>
    public static void KeyFrame(this World world, Key key, bool down, float step)
    {
        world.Input.BeginFrame();
        world.Input.SetKey(key, down);
        world.Tick(step);
    }

    /// <summary>Hovers, presses and releases at one screen point: a click.</summary>
    public static void Click(this World world, Vector2 at, float step)
    {
        world.PointerFrame(at, down: false, step);
        world.PointerFrame(at, down: true, step);
        world.PointerFrame(at, down: false, step);
    }

    /// <summary>Hovers and presses at <paramref name="from"/>, then moves held through each point; the pointer stays down.</summary>
    public static void DragHeld(this World world, float step, Vector2 from, params ReadOnlySpan<Vector2> through)
    {
        world.PointerFrame(from, down: false, step);
        world.PointerFrame(from, down: true, step);
        foreach (var point in through)
        {
            world.PointerFrame(point, down: true, step);
        }
    }
}
