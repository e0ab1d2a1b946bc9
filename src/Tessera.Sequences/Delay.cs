using System.Collections;
using System.Globalization;
using Tessera.Platform;

namespace Tessera.Sequences;

/// <summary>Waits some seconds of game time; 0 or less does not wait.</summary>
[SequenceActionInfo("Delay", "Delay")]
public sealed class Delay : SequenceAction
{
    [Authored]
    private float _seconds;

    /// <summary>Game seconds to wait; authored.</summary>
    public float Seconds
    {
        get => _seconds;
        set => _seconds = value;
    }

    /// <inheritdoc />
    public override string ListDescription => _seconds.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    public override IEnumerator Run()
    {
        if (_seconds > 0f)
        {
            yield return new WaitForSeconds(_seconds);
        }
    }
}
