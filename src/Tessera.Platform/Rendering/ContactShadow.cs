using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>A soft dark disc on the ground under a renderer: its centre on the ground, radius and darkness from 0 to 1.</summary>
public readonly record struct ContactShadow(Vector3 Centre, float Radius, float Strength);
