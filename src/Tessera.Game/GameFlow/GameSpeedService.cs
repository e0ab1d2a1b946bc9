using Tessera.Game.Wiring;
using Tessera.Platform;

namespace Tessera.Game.GameFlow;

/// <summary>
/// Pause and game speed, both kept in the global time scale: a pause sets it to 0 and a resume gives back the
/// scale the game ran at; a speed (1×, 2×, 3×) sets it, or, while paused, the scale the resume gives back. So
/// everything timed on the game clock (cooldowns, freezes, the stage-end wait) stops while paused and lasts the same
/// game time at any speed, and the debug menu's slider shows what this service set. One scene component of the main
/// scene.
/// </summary>
/// <remarks>
/// Another control may set the time scale itself (the debug slider). A pause whose scale was set above 0 that way
/// is over; the speed is whatever the scale is while the game runs.
/// </remarks>
[BindingInstanceAsSingle]
public sealed class GameSpeedService : Component
{
    /// <summary>The speeds the player picks from, slowest first.</summary>
    public static readonly IReadOnlyList<float> Speeds = [1f, 2f, 3f];

    private bool _paused;
    private float _resumeScale = 1f;

    /// <summary>Raised when the pause starts or ends, or the speed changes.</summary>
    public event Action? Changed;

    /// <summary>True while the game is paused.</summary>
    public bool IsPaused => _paused;

    /// <summary>The time scale the game runs at, or will run at when the pause ends.</summary>
    public float Speed => _paused ? _resumeScale : World.Clock.TimeScale;

    /// <summary>Stops the game clock; nothing happens while paused already.</summary>
    public void Pause()
    {
        if (_paused)
        {
            return;
        }

        // A clock some other control stopped resumes at the normal speed.
        _resumeScale = World.Clock.TimeScale > 0f ? World.Clock.TimeScale : 1f;
        _paused = true;
        World.Clock.TimeScale = 0f;
        Changed?.Invoke();
    }

    /// <summary>Gives the game clock back the scale it ran at before the pause; nothing happens while running.</summary>
    public void Resume()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        World.Clock.TimeScale = _resumeScale;
        Changed?.Invoke();
    }

    /// <summary>Pauses a running game and resumes a paused one.</summary>
    public void TogglePause()
    {
        if (_paused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Runs the game at <paramref name="speed"/>; while paused, that is the speed the resume gives.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The speed is not above 0.</exception>
    public void SetSpeed(float speed)
    {
        if (!(speed > 0f) || float.IsInfinity(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A game speed is above 0.");
        }

        if (speed == Speed)
        {
            return;
        }

        if (_paused)
        {
            _resumeScale = speed;
        }
        else
        {
            World.Clock.TimeScale = speed;
        }

        Changed?.Invoke();
    }

    /// <summary>The next speed of <see cref="Speeds"/> above the present one; the fastest stays.</summary>
    public void Faster()
    {
        foreach (var speed in Speeds)
        {
            if (speed > Speed)
            {
                SetSpeed(speed);
                return;
            }
        }
    }

    /// <summary>The next speed of <see cref="Speeds"/> below the present one; the slowest stays.</summary>
    public void Slower()
    {
        for (var i = Speeds.Count - 1; i >= 0; i--)
        {
            if (Speeds[i] < Speed)
            {
                SetSpeed(Speeds[i]);
                return;
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_paused && World.Clock.TimeScale > 0f)
        {
            _paused = false;
            Changed?.Invoke();
        }
    }
}
