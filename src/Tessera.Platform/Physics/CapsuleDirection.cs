namespace Tessera.Platform.Physics;

/// <summary>The local axis a <see cref="CapsuleCollider"/> is stretched along.</summary>
public enum CapsuleDirection
{
    /// <summary>The object's local x axis.</summary>
    X,

    /// <summary>The object's local y axis (upright for an unturned object).</summary>
    Y,

    /// <summary>The object's local z axis.</summary>
    Z,
}
