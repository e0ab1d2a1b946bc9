using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Presentation;

/// <summary>
/// The base of a unit's components that float an interface element above it: before its first frame it asks the
/// <see cref="SpatialService"/> for a copy of <see cref="Template"/> anchored at this component's object (or
/// stretched over the overlays' root when <see cref="Static"/>), then hands the copy to <see cref="OnStart"/>. The
/// service destroys the copy once this object is gone.
/// </summary>
/// <typeparam name="TSpatial">The overlay's element type; its object carries a rectangle.</typeparam>
public abstract class SpatialView<TSpatial> : Component
    where TSpatial : Component
{
    [Authored]
    private TSpatial? _template;

    [Authored]
    private bool _static;

    /// <summary>Left empty where no spatial service is bound (a level opened on its own): the view then shows nothing.</summary>
    [Inject(Optional = true)]
    private SpatialService? _spatialService;

    private TSpatial? _instance;

    /// <summary>The overlay's template; authored.</summary>
    public TSpatial? Template
    {
        get => _template;
        set => _template = value;
    }

    /// <summary>Whether the overlay covers the whole root and never moves, instead of following this object; authored.</summary>
    public bool Static
    {
        get => _static;
        set => _static = value;
    }

    /// <summary>The overlay made for this view, or null before its first frame or without a service or template.</summary>
    public TSpatial? Instance => _instance;

    /// <summary>The unit's context: on this object, else on its nearest ancestor; null outside a unit.</summary>
    protected UnitContext? Context { get; private set; }

    /// <summary>Gives the view its service, for a view made outside injection.</summary>
    public void Inject(SpatialService spatialService) => _spatialService = spatialService;

    /// <summary>Sets up the overlay just made; does nothing here.</summary>
    protected virtual void OnStart(TSpatial instance)
    {
    }

    /// <inheritdoc />
    protected override void Awake() => Context = GetComponentInParent<UnitContext>();

    /// <inheritdoc />
    protected override void Start()
    {
        if (_spatialService is null || _template is null)
        {
            return;
        }

        _instance = _spatialService.Create(_template, SceneObject, _static);
        OnStart(_instance);
    }
}
