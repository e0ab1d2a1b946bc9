using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Units;

/// <summary>The small steps every template is put together from: child objects, meshes, materials and flat sprites.</summary>
internal static class TemplateParts
{
    /// <summary>A child object of <paramref name="parent"/> at a local position, on the parent's layer.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name, parent) { Layer = parent.Layer };
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// A child carrying only a mesh, scaled to <paramref name="size"/> of the built-in shape: the part it hangs
    /// under keeps a unit scale, so its collider, joints and animation work in plain world units.
    /// </summary>
    public static MeshRenderer Mesh(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 size)
    {
        var child = Child(parent, name, localPosition);
        child.Transform.LocalScale = size;
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A material of one colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Material Material(string name, string colour) => new(Color.FromHex(colour)) { Name = name };

    /// <summary>A flat picture lying on the ground plane of <paramref name="parent"/>'s space.</summary>
    public static SpriteRenderer GroundSprite(SceneObject parent, string name, SpriteShape shape, string colour, Vector2 size, Vector3 localPosition)
    {
        var sprite = Child(parent, name, localPosition).AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Color = Color.FromHex(colour);
        sprite.Size = size;
        sprite.Alignment = SpriteAlignment.Ground;
        return sprite;
    }

    /// <summary>
    /// Makes <paramref name="arrow"/> a command arrow: its origin is where the arrow starts and it spans one world
    /// unit along its forward axis at scale 1 (the picture is centred half a unit ahead), so a scale of (w, 1, d)
    /// stretches it to length d from its origin.
    /// </summary>
    public static SceneObject Arrow(SceneObject arrow, string colour, float width)
    {
        GroundSprite(arrow, "Shape", SpriteShape.Arrow, colour, new Vector2(width, 1f), new Vector3(0f, 0f, 0.5f));
        return arrow;
    }
}
