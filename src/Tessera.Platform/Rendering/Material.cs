namespace Tessera.Platform.Rendering;

/// <summary>
/// The look of a mesh: a base colour, further named colours and floats, and shader keywords. The renderer's
/// shader honours <see cref="ShaderProperties.FlickColor"/> (emitted while the <see cref="ShaderProperties.Emission"/>
/// keyword is on) and <see cref="ShaderProperties.Death"/> (a 0..1 darkening); other names are kept for the game.
/// </summary>
public sealed class Material : IInstanceCopy
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Color _color;

    // The two properties the shader reads have slots of their own: a unit's death writes them into every one of its
    // materials, and a first write into a dictionary would allocate for each.
    private Color _flickColor;
    private bool _hasFlickColor;
    private float _death;
    private bool _hasDeath;
    private MaterialShade _shade;
    private bool _shadeStale = true;

    /// <summary>Makes a white material.</summary>
    public Material()
        : this(Color.White)
    {
    }

    /// <summary>Makes a material of one base colour.</summary>
    public Material(Color color) => _color = color;

    /// <summary>Makes an independent copy of another material.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _color = source._color;
        (_flickColor, _hasFlickColor) = (source._flickColor, source._hasFlickColor);
        (_death, _hasDeath) = (source._death, source._hasDeath);
        foreach (var (name, value) in source._colors)
        {
            _colors[name] = value;
        }

        foreach (var (name, value) in source._floats)
        {
            _floats[name] = value;
        }

        _keywords.UnionWith(source._keywords);
    }

    /// <inheritdoc />
    public object CopyForInstance() => new Material(this);

    /// <summary>A name for messages and debugging.</summary>
    public string Name { get; set; } = "Material";

    /// <summary>The base colour (the colour named <see cref="ShaderProperties.Color"/>).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// The values the shader reads, resolved again only after a change, so reading it every frame costs no
    /// dictionary look-ups.
    /// </summary>
    internal ref readonly MaterialShade Shade
    {
        get
        {
            if (_shadeStale)
            {
                var emission = _keywords.Contains(ShaderProperties.Emission)
                    ? (_hasFlickColor ? _flickColor : Color.Clear) with { A = 1f }
                    : Color.Black;
                _shade = new MaterialShade(_color, emission, Math.Clamp(_death, 0f, 1f));
                _shadeStale = false;
            }

            return ref _shade;
        }
    }

    /// <summary>The renderer this material is the own instance of, told of every change; null for a material not in use.</summary>
    internal MeshRenderer? Owner { get; set; }

    /// <summary>Sets a named colour.</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == ShaderProperties.Color)
        {
            Color = value;
            return;
        }

        if (name == ShaderProperties.FlickColor)
        {
            (_flickColor, _hasFlickColor) = (value, true);
        }
        else
        {
            _colors[name] = value;
        }

        MarkChanged();
    }

    /// <summary>A named colour, or transparent black when it was never set.</summary>
    public Color GetColor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name == ShaderProperties.Color ? _color
            : name == ShaderProperties.FlickColor ? (_hasFlickColor ? _flickColor : Color.Clear)
            : _colors.GetValueOrDefault(name, Color.Clear);
    }

    /// <summary>True when the named colour has been set (the base colour always has).</summary>
    public bool HasColor(string name) =>
        name == ShaderProperties.Color || (name == ShaderProperties.FlickColor ? _hasFlickColor : _colors.ContainsKey(name));

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == ShaderProperties.Death)
        {
            (_death, _hasDeath) = (value, true);
        }
        else
        {
            _floats[name] = value;
        }

        MarkChanged();
    }

    /// <summary>A named float, or 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name == ShaderProperties.Death ? _death : _floats.GetValueOrDefault(name);
    }

    /// <summary>True when the named float has been set.</summary>
    public bool HasFloat(string name) => name == ShaderProperties.Death ? _hasDeath : _floats.ContainsKey(name);

    /// <summary>Switches a shader keyword on.</summary>
    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Add(keyword))
        {
            MarkChanged();
        }
    }

    /// <summary>Switches a shader keyword off.</summary>
    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Remove(keyword))
        {
            MarkChanged();
        }
    }

    /// <summary>True while the shader keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <inheritdoc />
    public override string ToString() => Name;

    private void MarkChanged()
    {
        _shadeStale = true;
        Owner?.MarkLookChanged();
    }
}
