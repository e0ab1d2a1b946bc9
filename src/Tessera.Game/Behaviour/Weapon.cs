using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The base of a unit's one weapon, owner of the unit's innermost state machine. While the attack machine is
/// hitting, the weapon machine turns the unit to its target, starts a swing once the cooldown has passed, waits
/// for the animation to report the impact through the <see cref="AnimatorSensor"/>, and deals the blow of the
/// subclass.
/// </summary>
/// <remarks>
/// The machine is ticked twice per frame while hitting: by the frame loop as the component's update, and by the
/// hitting state inside the unit's frame routine. While stopped a tick does nothing.
/// </remarks>
public abstract class Weapon : UnitContextComponent
{
    /// <summary>The weapon machine; created by <see cref="Init"/>.</summary>
    protected StateMachine<UnitContext>? _stateMachine;

    /// <summary>When the current or last swing started, in game seconds; far in the past at first, so the first swing may start at once.</summary>
    public float LastHitTime { get; internal set; } = -1000f;

    /// <summary>The sound of a swing as it starts; none when null (a bow's is its release, on the shot).</summary>
    public virtual GameSound? SwingSound => null;

    /// <summary>
    /// The animation message the blow is struck on: the template's animator must send it, or the weapon swings for
    /// ever without striking.
    /// </summary>
    public abstract string ImpactMessage { get; }

    /// <summary>The weapon machine's debug text: its state's name and a line break; empty before <see cref="Init"/>.</summary>
    public string DebugData => _stateMachine?.DebugData ?? string.Empty;

    /// <summary>
    /// Builds the weapon machine, named after the parent machine and the weapon's type; it sends no debug
    /// messages. Called once, while the unit's machines are being built.
    /// </summary>
    /// <exception cref="InvalidOperationException">The weapon already has its machine.</exception>
    public void Init(string parentStateMachineName, UnitContext context)
    {
        ArgumentNullException.ThrowIfNull(parentStateMachineName);
        ArgumentNullException.ThrowIfNull(context);
        if (_stateMachine is not null)
        {
            throw new InvalidOperationException($"The {GetType().Name} of '{Name}' already has its state machine.");
        }

        _stateMachine = new StateMachine<UnitContext>(parentStateMachineName + ":" + GetType().Name, context);
        OnInit(context);
    }

    /// <summary>Starts the weapon machine at its turning state.</summary>
    public void StartHitting()
    {
        _stateMachine?.Start();
        OnStartHitting();
    }

    /// <summary>One tick of the weapon machine.</summary>
    /// <remarks>The frame loop's own per-frame hook is also called Update, so the public tick takes this name.</remarks>
    public void Tick()
    {
        _stateMachine?.Update();
        OnUpdate();
    }

    /// <summary>Stops the weapon machine, leaving its current state; <see cref="LastHitTime"/> survives, so the cooldown carries over.</summary>
    public void CancelHitting()
    {
        _stateMachine?.Stop();
        OnCancelHitting();
    }

    /// <summary>Restarts the cooldown from now; for authored animation events and controls.</summary>
    public void BeginAttackCommand() => LastHitTime = StateMachineClock.Now();

    /// <summary>Adds the weapon's states to <see cref="_stateMachine"/>.</summary>
    protected abstract void OnInit(UnitContext context);

    /// <summary>Runs after the weapon machine has started.</summary>
    protected virtual void OnStartHitting()
    {
    }

    /// <summary>Runs after each tick of the weapon machine.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Runs after the weapon machine has stopped.</summary>
    protected virtual void OnCancelHitting()
    {
    }

    /// <summary>
    /// Adds the swing every weapon shares: turn until more than the cooldown has passed since the last swing
    /// started, swing until <paramref name="blowTrigger"/> fires, deal the blow of
    /// <typeparamref name="TBlowState"/>, and turn again from the next frame on.
    /// </summary>
    protected void AddSwing<TBlowState>(Trigger blowTrigger)
        where TBlowState : BaseState<UnitContext>, new()
    {
        ArgumentNullException.ThrowIfNull(blowTrigger);
        var machine = _stateMachine
            ?? throw new InvalidOperationException($"The {GetType().Name} of '{Name}' adds its swing before its machine exists.");
        machine.AddState<RotateToTargetState>()
            .AddTransition<WeaponHittingState>(CooldownPassed);
        machine.AddState<WeaponHittingState>()
            .AddTransition<TBlowState>(blowTrigger);
        machine.AddState<TBlowState>()
            .AddTransition<RotateToTargetState>(0f);
    }

    // Strictly later: a swing may not start at the very moment the cooldown ends.
    private bool CooldownPassed(UnitContext context) =>
        LastHitTime + context.Settings.MainAttack.Cooldown < StateMachineClock.Now();

    /// <inheritdoc />
    protected sealed override void Update() => Tick();
}
