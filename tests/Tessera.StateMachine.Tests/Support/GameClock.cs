using Tessera.Platform;

namespace Tessera.StateMachine.Tests.Support;

/// <summary>
/// A world of the test's own thread, whose game clock the state machine library reads; time moves only when the
/// test ticks it, so tests can stand on exact instants.
/// </summary>
internal sealed class GameClock : IDisposable
{
    private readonly World _world = new();

    public float Now => _world.Clock.Time;

    /// <summary>Runs one frame that moves the game clock on to <paramref name="time"/>.</summary>
    public void AdvanceTo(float time)
    {
        if (time < Now)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"The clock already reads {Now}.");
        }

        _world.Tick(time - Now);
        Assert.Equal(time, Now);
    }

    /// <summary>Runs one frame in which game time stands still.</summary>
    public void FrameWithoutTime() => _world.Tick(0f);

    public void Dispose() => _world.Dispose();
}
