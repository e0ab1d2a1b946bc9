using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>
/// Draws a flat picture at its object's pose: a named texture, or a shape the renderer paints itself, tinted by a
/// colour and sized in world units (times the object's scale). A ground sprite follows its object's whole pose, so
/// turning the object about y turns the picture on the ground and scaling it stretches the picture. Sprites are unlit
/// and drawn after the meshes. The renderer is listed for drawing while it is enabled.
/// </summary>
public sealed class SpriteRenderer : Component
{
    [Authored]
    private string? _textureName;

    [Authored]
    private SpriteShape _shape = SpriteShape.Disc;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private Vector2 _size = Vector2.One;

    [Authored]
    private SpriteAlignment _alignment = SpriteAlignment.Ground;

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>The texture's name (its file name without extension in the texture folder), or null to paint <see cref="Shape"/>.</summary>
    public string? TextureName
    {
        get => _textureName;
        set => _textureName = value;
    }

    /// <summary>The shape painted while no texture is named.</summary>
    public SpriteShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>The tint, alpha included.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Width and height in world units before the object's scale; a negative one mirrors the picture along it.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>How the quad is oriented.</summary>
    public SpriteAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>
    /// The point of the picture placed at the object's position, normalised: (0, 0) its lower-left corner (the back
    /// left on the ground), (1, 1) its upper-right (front right); (0.5, 0.5), the centre, at construction. An arrow
    /// that starts at its object and grows along the object's forward axis has its pivot at (0.5, 0).
    /// </summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Rendering.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Rendering.Remove(this);
}
