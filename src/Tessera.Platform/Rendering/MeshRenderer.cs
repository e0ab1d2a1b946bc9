namespace Tessera.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> at its object's pose with a material of its own: assigning a material
/// stores a copy, and a renderer copied from a template makes its own copy before first use, so changing one
/// renderer's material never shows on another. The renderer is listed for drawing while it is enabled.
/// </summary>
public sealed class MeshRenderer : Component
{
    [Authored]
    private Mesh? _mesh;

    [Authored]
    private Material _material = new();

    [Authored]
    private bool _castShadows = true;

    // Not authored: a copy starts without it and so knows that the material it was given is still the template's.
    private Material? _ownMaterial;

    /// <summary>Makes a renderer with a white material and no mesh.</summary>
    public MeshRenderer() => Own(_material);

    /// <summary>The geometry drawn; nothing is drawn while it is null.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            MarkLookChanged();
        }
    }

    /// <summary>This renderer's own material instance. Setting it stores a copy of the given material.</summary>
    public Material Material
    {
        get => OwnMaterial();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Own(new Material(value));
        }
    }

    /// <summary>Whether the renderer darkens the ground under it when the light casts shadows.</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set
        {
            _castShadows = value;
            MarkLookChanged();
        }
    }

    /// <summary>The renderer's place in the registry's list, for removal without a search; -1 while unlisted.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The registry listing the renderer, or null while unlisted.</summary>
    internal RenderRegistry? Registry { get; set; }

    /// <summary>Tells the draw lists that the mesh, the material, a value of it or the shadow flag changed.</summary>
    internal void MarkLookChanged()
    {
        if (Registry is not { } registry)
        {
            return;
        }

        ref var entry = ref registry.MeshEntry(RegistryIndex);
        entry.Mesh = _mesh;
        entry.CastShadows = _castShadows;
        entry.LookChanged = true;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        OwnMaterial();
        World.Rendering.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => World.Rendering.Remove(this);

    private void Own(Material material)
    {
        if (_ownMaterial is not null)
        {
            _ownMaterial.Owner = null;
        }

        material.Owner = this;
        _material = _ownMaterial = material;
        MarkLookChanged();
    }

    private Material OwnMaterial()
    {
        if (!ReferenceEquals(_ownMaterial, _material))
        {
            Own(new Material(_material));
        }

        return _material;
    }
}
