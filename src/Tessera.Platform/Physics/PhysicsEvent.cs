using System.Numerics;

namespace Tessera.Platform.Physics;

/// <summary>
/// A callback waiting for delivery after the step: <see cref="First"/> hears of <see cref="Second"/> with
/// <see cref="Normal"/>, and the other way round with the normal reversed.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind, Collider First, Collider Second, Vector3 Point, Vector3 Normal);
