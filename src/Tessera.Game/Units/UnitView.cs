using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Units;

/// <summary>
/// The unit's facade, on its root object beside its <see cref="UnitContext"/>: the rest of the game holds units as
/// views and orders, damages and queries them through it. It owns nothing of the unit's behaviour; the view model
/// set by <see cref="SetViewModel"/> runs the unit's state machine.
/// </summary>
public sealed partial class UnitView : Component
{
    [Authored]
    private SceneObject? _aggroView;

    [Authored]
    private bool _logging;

    private UnitContext? _context;

    private readonly Action<string> _onDebugMessage;

    [Inject]
    private Settings _unitGlobalSettings = null!;

    private UnitViewModel? _unitViewModel;

    /// <summary>Raised with this view when the unit's object is destroyed, once its destruction has taken effect.</summary>
    public event Action<UnitView>? Destroyed;

    /// <summary>The child object that shows the aggro radius; authored on the template.</summary>
    public SceneObject? AggroView
    {
        get => _aggroView;
        set => _aggroView = value;
    }

    /// <summary>A view with no context or view model yet.</summary>
    public UnitView() => _onDebugMessage = OnDebugMessage;

    /// <summary>Whether the unit's state-machine debug messages go to the log; authored on the template.</summary>
    public bool Logging
    {
        get => _logging;
        set
        {
            if (_logging == value)
            {
                return;
            }

            _logging = value;
            if (_unitViewModel is null)
            {
                return;
            }

            if (value)
            {
                _unitViewModel.DebugMesage += _onDebugMessage;
            }
            else
            {
                _unitViewModel.DebugMesage -= _onDebugMessage;
            }
        }
    }

    /// <summary>
    /// The unit's context, looked up on the view's own object at first use and again whenever the cached one has
    /// been destroyed. A destroyed unit keeps answering with its last context.
    /// </summary>
    /// <exception cref="InvalidOperationException">The view's object has never carried a context.</exception>
    public UnitContext Context
    {
        get
        {
            if (!_context.Exists())
            {
                _context = GetComponent<UnitContext>() ?? _context;
            }

            return _context
                ?? throw new InvalidOperationException($"The unit '{Name}' has no {nameof(UnitContext)} beside its {nameof(UnitView)}.");
        }
    }

    /// <summary>The unit's side.</summary>
    public Faction Faction => Context.Faction;

    /// <summary>The unit's world position.</summary>
    public Vector3 Position => Context.Position;

    /// <summary>The unit's ground position (x, z).</summary>
    public Vector2 Position2D => Context.Position2D;

    /// <summary>The unit's ground direction.</summary>
    public Vector2 Direction => Context.Direction;

    /// <summary>The view model's debug text: the current state's name, a line break and the state's own text.</summary>
    public string DebugData => _unitViewModel?.DebugData ?? string.Empty;

    /// <summary>Keeps the unit's view model and writes its debug messages to the log while <see cref="Logging"/> is on.</summary>
    /// <exception cref="InvalidOperationException">The view already has a view model.</exception>
    public void SetViewModel(UnitViewModel unitViewModel)
    {
        ArgumentNullException.ThrowIfNull(unitViewModel);
        if (_unitViewModel is not null)
        {
            throw new InvalidOperationException($"The unit '{Name}' already has its view model.");
        }

        _unitViewModel = unitViewModel;

        // Listening only while logging leaves a silent unit's machine unheard, so it forms no debug texts at all:
        // a text for every state change of every unit would be made only to be dropped here.
        if (_logging)
        {
            unitViewModel.DebugMesage += _onDebugMessage;
        }
    }

    /// <summary>The player's attack order on <paramref name="unitView"/>: a forced attack.</summary>
    public void AttackCommand(UnitView unitView) => Context.AttackingCommand(unitView, UnitMode.Forced, false);

    /// <summary>The player's or a spawner's move order.</summary>
    public void MoveCommand(Vector3 worldPosition, bool needArrow) => Context.MovingCommand(worldPosition, false, needArrow);

    /// <summary>Passes a hit on to the context unchanged; see <see cref="UnitContext.SetDamage"/>.</summary>
    public void ReceiveDamage(UnitContext? source, DamageType? damageType, float damage, Vector3 sourcePosition) =>
        Context.SetDamage(source, damageType, damage, sourcePosition);

    /// <summary>The player has just ordered an attack on this unit: it flashes once.</summary>
    public void BeingAttacked() => Context.Get<IColorFlicking>()?.SingleFlick();

    /// <summary>Orders a freeze of <paramref name="duration"/> seconds.</summary>
    public void Freeze(float duration) => Context.Freeze(duration);

    /// <inheritdoc />
    protected override void Awake() => SceneObject.Destroyed += OnSceneObjectDestroyed;

    /// <summary>Before the first frame: the aggro marker takes the aggro radius and shows only where the settings say.</summary>
    protected override void Start()
    {
        if (_aggroView is null)
        {
            return;
        }

        var context = Context;
        _aggroView.Transform.LocalScale = new Vector3(context.Settings.AggroDistance);
        _aggroView.SetActive(context.Faction == Faction.Enemy
            ? _unitGlobalSettings.ShowEnemyUnitsAggro
            : _unitGlobalSettings.ShowPlayerUnitsAggro);
    }

    private void OnDebugMessage(string message) => World.Log.Info(message);

    private void OnSceneObjectDestroyed(SceneObject sceneObject) => Destroyed?.Invoke(this);
}
