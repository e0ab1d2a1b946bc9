using System.Collections;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Sequences;

/// <summary>
/// Sets a trigger parameter of an animator, then waits a delay of game time before the sequence goes on. The
/// delay is waited also when there is no animator, so a script keeps its timing.
/// </summary>
[SequenceActionInfo("Trigger Animation", "Trigger Animation")]
public sealed class TriggerAnimation : SequenceAction
{
    [Authored]
    private Animator? _target;

    [Authored]
    private string _trigger = string.Empty;

    [Authored]
    private float _callbackDelay;

    /// <summary>The animator whose trigger is set; authored.</summary>
    public Animator? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The name of the trigger parameter; authored.</summary>
    public string Trigger
    {
        get => _trigger;
        set => _trigger = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Game seconds to wait after setting the trigger; 0 or less does not wait. Authored.</summary>
    public float CallbackDelay
    {
        get => _callbackDelay;
        set => _callbackDelay = value;
    }

    /// <inheritdoc />
    public override string ListDescription => $"{_trigger} | {NameOf(_target)}";

    /// <inheritdoc />
    public override IEnumerator Run()
    {
        if (_target.Exists())
        {
            _target!.SetTrigger(_trigger);
        }

        if (_callbackDelay > 0f)
        {
            yield return new WaitForSeconds(_callbackDelay);
        }
    }
}
