namespace Tessera.Platform.Physics;

/// <summary>How a vector given to <see cref="Rigidbody.AddForce"/> changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step (the change of velocity depends on mass).</summary>
    Force,

    /// <summary>An acceleration, acting over the next physics step whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse: the velocity changes at once by the vector divided by the mass.</summary>
    Impulse,

    /// <summary>The velocity changes at once by the vector, whatever the mass.</summary>
    VelocityChange,
}
