using System.Collections;
using System.Globalization;
using Tessera.Platform;

namespace Tessera.Sequences;

/// <summary>
/// Waits some seconds of game time, or of real time when <see cref="RealTime"/> is set (a screen's pause, which must
/// pass while the game is paused); 0 or less does not wait.
/// </summary>
[SequenceActionInfo("Delay", "Delay")]
public sealed class Delay : SequenceAction
{
    [Authored]
    private float _seconds;

    [Authored]
    private bool _realTime;

    /// <summary>Seconds to wait; authored.</summary>
    public float Seconds
    {
        get => _seconds;
        set => _seconds = value;
    }

    /// <summary>Whether the seconds are real ones, which pass whatever the time scale; false at construction. Authored.</summary>
    public bool RealTime
    {
        get => _realTime;
        set => _realTime = value;
    }

    /// <inheritdoc />
    public override string ListDescription => _seconds.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    public override IEnumerator Run()
    {
        if (_seconds > 0f)
        {
            yield return _realTime ? new WaitForSecondsRealtime(_seconds) : new WaitForSeconds(_seconds);
        }
    }
}
