using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform.Rendering;

namespace Tessera.Testing.Game;

/// <summary>How tall a unit is drawn, whether it is one figure or a squad of smaller ones.</summary>
public static class UnitHeights
{
    /// <summary>The height of the unit's highest drawn point above its root: the top of a head or of its crest.</summary>
    public static float Top(UnitView unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var renderers = new List<MeshRenderer>();
        unit.SceneObject.GetComponentsInChildren(renderers);
        return renderers.Max(r => Vector3.Transform(new Vector3(0f, r.Mesh!.BoundsMax.Y, 0f), r.Transform.LocalToWorldMatrix).Y) - unit.Position.Y;
    }
}
