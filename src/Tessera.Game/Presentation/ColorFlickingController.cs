using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Rendering;
using Tessera.Platform.Tweening;

namespace Tessera.Game.Presentation;

/// <summary>
/// Flashes the unit's materials when the player's attack order against it is carried out, and paints the unit dead
/// when it dies, through the shader properties <see cref="ShaderProperties.FlickColor"/> and
/// <see cref="ShaderProperties.Death"/> of each renderer's own material. Both run as tweens keyed by this
/// component, so a flash, a new flash and the death paint replace one another.
/// </summary>
public sealed class ColorFlickingController : UnitContextComponent, IColorFlicking
{
    [Authored]
    private MeshRenderer[] _renderers = [];

    [Authored]
    private Color _normal = Color.Black;

    [Authored]
    private Color _flick = Color.White;

    [Authored]
    private float _flickLength = 0.6f;

    [Authored]
    private float _deathPaintLength = 3f;

    [Authored]
    private bool _renderersBelow;

    // The renderers found below this object, for a squad whose pawns are made after creation and fall one by one.
    private readonly List<MeshRenderer> _below = [];

    private readonly Action<Color> _writeFlickColor;
    private readonly Action<float> _writeDeath;
    private readonly Action _fallBack;

    /// <summary>A controller with the default colours and lengths and no renderers.</summary>
    public ColorFlickingController()
    {
        _writeFlickColor = WriteFlickColor;
        _writeDeath = WriteDeath;
        _fallBack = FallBack;
    }

    /// <summary>The renderers whose materials change; authored.</summary>
    public MeshRenderer[] Renderers
    {
        get => _renderers;
        set => _renderers = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Whether the renderers changed are every mesh renderer below this object, looked up at start and at each flash
    /// and death paint, instead of <see cref="Renderers"/>; authored, false by default.
    /// </summary>
    public bool RenderersBelow
    {
        get => _renderersBelow;
        set => _renderersBelow = value;
    }

    /// <summary>The flash colour at rest; black by default.</summary>
    public Color Normal
    {
        get => _normal;
        set => _normal = value;
    }

    /// <summary>The flash colour at the peak of a flash; white by default.</summary>
    public Color Flick
    {
        get => _flick;
        set => _flick = value;
    }

    /// <summary>Seconds of a whole flash, half rising and half falling; 0.6 by default.</summary>
    public float FlickLength
    {
        get => _flickLength;
        set => _flickLength = value;
    }

    /// <summary>Seconds of the death paint; 3 by default.</summary>
    public float DeathPaintLength
    {
        get => _deathPaintLength;
        set => _deathPaintLength = value;
    }

    /// <summary>
    /// One flash: the flash colour rises from <see cref="Normal"/> to <see cref="Flick"/> over half of
    /// <see cref="FlickLength"/> on a sine ease-in, then falls back over the other half on a sine ease-out. A new
    /// flash replaces a running one and starts again from <see cref="Normal"/>.
    /// </summary>
    public void SingleFlick()
    {
        FindBelow();
        World.Tweens.To(this, _normal, _flick, _flickLength * 0.5f, Ease.InSine, _writeFlickColor, _fallBack);
    }

    /// <summary>
    /// Ends any flash at once, with the flash colour back at <see cref="Normal"/>, then darkens the unit from 0 to 1
    /// over <see cref="DeathPaintLength"/> on a sine ease-in.
    /// </summary>
    public void DeathPaint()
    {
        FindBelow();
        World.Tweens.Kill(this);
        WriteFlickColor(_normal);
        World.Tweens.To(this, 0f, 1f, _deathPaintLength, Ease.InSine, _writeDeath);
    }

    /// <summary>Before the first frame the materials emit their flash colour, and the environment light is taken afresh.</summary>
    protected override void Start()
    {
        FindBelow();
        foreach (var renderer in Changed)
        {
            renderer.Material.EnableKeyword(ShaderProperties.Emission);
        }

        World.Rendering.Environment.UpdateEnvironmentLighting();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => World.Tweens.Kill(this);

    private void FallBack() =>
        World.Tweens.To(this, _flick, _normal, _flickLength * 0.5f, Ease.OutSine, _writeFlickColor);

    private IReadOnlyList<MeshRenderer> Changed => _renderersBelow ? _below : _renderers;

    private void FindBelow()
    {
        if (_renderersBelow)
        {
            _below.Clear();
            SceneObject.GetComponentsInChildren(_below);
        }
    }

    private void WriteFlickColor(Color color)
    {
        // An indexed walk: a foreach over the list's interface would allocate on every step of the tween.
        var changed = Changed;
        for (var i = 0; i < changed.Count; i++)
        {
            changed[i].Material.SetColor(ShaderProperties.FlickColor, color);
        }
    }

    private void WriteDeath(float value)
    {
        var changed = Changed;
        for (var i = 0; i < changed.Count; i++)
        {
            changed[i].Material.SetFloat(ShaderProperties.Death, value);
        }
    }
}
