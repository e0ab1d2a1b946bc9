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
            LookChanged = true;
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
        set => _castShadows = value;
    }

    /// <summary>The renderer's place in the registry's list, for removal without a search; -1 while unlisted.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The batch a draw list last put this renderer in, kept by that list to skip finding it again.</summary>
    internal MeshDrawList.BatchMemo DrawBatch;

    /// <summary>
    /// Set when the mesh, the material or one of its values changes, and cleared by the draw list that finds the
    /// renderer's batch afresh, so a list can take the batch it remembers without reading the material.
    /// </summary>
    internal bool LookChanged { get; set; } = true;

    /// <summary>The object's transform, held here so a draw list reaches it without going through the object.</summary>
    internal Transform? DrawnTransform { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        DrawnTransform = Transform;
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
        LookChanged = true;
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
