using Tessera.Platform;

namespace Tessera.Game.Units;

/// <summary>
/// A kind of damage. Its identity is its only content: two damage types are the same only when they are the same
/// object, and a missing damage type (null) equals only another missing one. <see cref="Name"/> is the asset's name,
/// by which content refers to it; it never takes part in a comparison.
/// </summary>
[SharedAsset]
public sealed class DamageType
{
    private readonly string _name = string.Empty;

    /// <summary>The asset's name in content.</summary>
    public string Name
    {
        get => _name;
        init => _name = value;
    }

    /// <inheritdoc />
    public override string ToString() => _name;
}
