using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>
/// A directional light shining along its object's forward axis, like the sun: its colour and intensity light every
/// mesh the same way wherever it stands. The renderer uses the first enabled light.
/// </summary>
public sealed class Light : Component
{
    [Authored]
    private Color _color = Color.White;

    [Authored]
    private float _intensity = 1f;

    [Authored]
    private bool _shadows = true;

    /// <summary>The light's colour.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>A factor on the colour; 0 switches the light's contribution off.</summary>
    public float Intensity
    {
        get => _intensity;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A light's intensity must be 0 or more.");
            }

            _intensity = value;
        }
    }

    /// <summary>Whether objects under this light darken the ground beneath them.</summary>
    public bool Shadows
    {
        get => _shadows;
        set => _shadows = value;
    }

    /// <summary>The unit direction the light travels in the world.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected override void OnEnable() => World.Rendering.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Rendering.Remove(this);
}
