namespace Tessera.Platform.Animation;

/// <summary>One test of a parameter that a transition needs to pass; all of a transition's conditions must hold.</summary>
/// <param name="Parameter">The parameter's name.</param>
/// <param name="Mode">The test.</param>
/// <param name="Threshold">The value compared against for the float and integer tests (integers compare as whole numbers).</param>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
