using System.Numerics;

namespace Tessera.Platform.Events;

/// <summary>One hit of a pointer ray in the scene.</summary>
/// <param name="Object">The object that carries the collider hit.</param>
/// <param name="Point">The world point hit.</param>
/// <param name="Distance">The distance along the ray from its origin.</param>
public readonly record struct PointerHit(SceneObject Object, Vector3 Point, float Distance);
