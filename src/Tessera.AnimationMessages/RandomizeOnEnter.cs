using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages;

/// <summary>
/// Writes a whole number drawn uniformly from [<see cref="MinValue"/>, <see cref="MaxValue"/>], both ends included,
/// to an integer parameter of the animator as its state is entered.
/// </summary>
public sealed class RandomizeOnEnter : AnimatorStateHook
{
    private readonly string _valueName = string.Empty;
    private readonly int _minValue;
    private readonly int _maxValue;

    /// <summary>The integer parameter written.</summary>
    public string ValueName
    {
        get => _valueName;
        init => _valueName = value;
    }

    /// <summary>The smallest value drawn.</summary>
    public int MinValue
    {
        get => _minValue;
        init => _minValue = value;
    }

    /// <summary>The largest value drawn.</summary>
    public int MaxValue
    {
        get => _maxValue;
        init => _maxValue = value;
    }

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) =>
        animator.SetInteger(_valueName, animator.World.Random.Range(_minValue, _maxValue + 1));
}
