using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Input;
using Xunit;

namespace Tessera.Testing;

/// <summary>
/// The base of the tests' scenes: a world they build, ticked at their fixed step by the loops of
/// <see cref="WorldFrames"/>, with waits that fail the test when what they wait for never comes.
/// </summary>
public abstract class SceneKit : IDisposable
{
    /// <summary>How many frames a wait runs at most when the test names no limit.</summary>
    public const int DefaultLimit = 400;

    protected SceneKit(World world, float step)
    {
        World = world;
        FrameStep = step;
    }

    public World World { get; }

    /// <summary>The fixed step every frame is ticked with.</summary>
    public float FrameStep { get; }

    public void Run(int frames = 1) => World.RunFrames(frames, FrameStep);

    /// <summary>Runs frames at a step of their own, as a slow or a fast machine would.</summary>
    public void Run(int frames, float step) => World.RunFrames(frames, step);

    /// <summary>Runs the frames that cover <paramref name="seconds"/> of game time at the fixed step.</summary>
    public void RunFor(float seconds) => Run(FramesIn(seconds));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; whether it held.</summary>
    public bool TryRunUntil(Func<bool> done, int limit = DefaultLimit) => World.TryRunUntil(done, limit, FrameStep);

    /// <summary>Runs at most <paramref name="seconds"/> of frames until <paramref name="done"/> holds; whether it held.</summary>
    public bool TryRunUntil(float seconds, Func<bool> done) => TryRunUntil(done, FramesIn(seconds));

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, failing the test if it does not within
    /// <paramref name="limit"/>; returns how many frames ran.
    /// </summary>
    public int RunUntil(Func<bool> done, int limit = DefaultLimit)
    {
        var start = World.Clock.FrameCount;
        Assert.True(TryRunUntil(done, limit), $"Not done after {limit} frames.");
        return World.Clock.FrameCount - start;
    }

    public void PointerFrame(Vector2 position, bool down) => World.PointerFrame(position, down, FrameStep);

    public void KeyFrame(Key key, bool down) => World.KeyFrame(key, down, FrameStep);

    /// <summary>Hovers, presses and releases at one screen point: a click.</summary>
    public void Click(Vector2 at) => World.Click(at, FrameStep);

    /// <summary>Hovers and presses at <paramref name="from"/>, then moves held through each point; the pointer stays down.</summary>
    public void DragHeld(Vector2 from, params ReadOnlySpan<Vector2> through) => World.DragHeld(FrameStep, from, through);

    /// <summary>Releases the held pointer at a screen point: the drop of a drag.</summary>
    public void Release(Vector2 at) => PointerFrame(at, down: false);

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    private int FramesIn(float seconds) => (int)MathF.Ceiling(seconds / FrameStep);
}
