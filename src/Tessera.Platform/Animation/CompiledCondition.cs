namespace Tessera.Platform.Animation;

/// <summary>A condition with its parameter resolved to an index, tested on every step without a name lookup.</summary>
internal readonly record struct CompiledCondition(
    int Parameter,
    AnimatorParameterType Type,
    AnimatorConditionMode Mode,
    float Threshold);
