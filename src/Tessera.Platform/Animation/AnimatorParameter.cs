namespace Tessera.Platform.Animation;

/// <summary>A parameter declared by an <see cref="AnimatorGraph"/>, with the value every animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index, float defaultFloat, int defaultInteger)
    {
        Name = name;
        Type = type;
        Index = index;
        DefaultFloat = defaultFloat;
        DefaultInteger = defaultInteger;
    }

    /// <summary>The name game code and conditions use.</summary>
    public string Name { get; }

    /// <summary>The kind of value.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>The parameter's position in its graph.</summary>
    public int Index { get; }

    /// <summary>The starting value of a float parameter.</summary>
    public float DefaultFloat { get; }

    /// <summary>The starting value of an integer parameter, or 1/0 for a bool (triggers start reset).</summary>
    public int DefaultInteger { get; }
}
