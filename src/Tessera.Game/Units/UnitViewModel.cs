using Tessera.Platform.Injection;
using Tessera.StateMachine;

namespace Tessera.Game.Units;

/// <summary>
/// Owns a unit's main state machine and ticks it once per frame, in the frame-routine phase, from the frame after
/// the unit's creation until the unit's object is destroyed. A tick that throws is logged and takes the unit out of
/// play: its object is destroyed at the end of that frame.
/// </summary>
public sealed partial class UnitViewModel
{
    private UnitContext? _context;
    private StateMachine<UnitContext>? _stateMachine;
    private Action<string>? _debugMesage;
    private readonly Action<string> _onMachineDebugMessage;

    /// <summary>A view model with no unit yet.</summary>
    public UnitViewModel() => _onMachineDebugMessage = OnMachineDebugMessage;

    /// <summary>Re-raises every debug message of the main machine unchanged.</summary>
    /// <remarks>
    /// The machine is listened to only while this has listeners: a machine nobody hears forms no debug texts, so
    /// the state changes of a unit nobody logs allocate nothing.
    /// </remarks>
    public event Action<string>? DebugMesage
    {
        add
        {
            var heard = _debugMesage is not null;
            _debugMesage += value;
            if (!heard && _debugMesage is not null && _stateMachine is not null)
            {
                _stateMachine.DebugMesage += _onMachineDebugMessage;
            }
        }

        remove
        {
            var heard = _debugMesage is not null;
            _debugMesage -= value;
            if (heard && _debugMesage is null && _stateMachine is not null)
            {
                _stateMachine.DebugMesage -= _onMachineDebugMessage;
            }
        }
    }

    /// <summary>The main machine's debug text: the current state's name, a line break, then the state's own text.</summary>
    public string DebugData => _stateMachine?.DebugData ?? string.Empty;

    /// <summary>Keeps the unit's context, whose machine <see cref="Start"/> builds; the injector calls it.</summary>
    /// <exception cref="InvalidOperationException">The view model was given a context already.</exception>
    [Inject]
    public void Inject(UnitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_context is not null)
        {
            throw new InvalidOperationException($"The view model of '{_context.Name}' already serves a unit; '{context.Name}' needs its own.");
        }

        _context = context;
    }

    /// <summary>
    /// Builds the unit's main machine, named after the unit's object and filled by the unit's configuration,
    /// starts ticking it from the next frame on, and starts it, so the unit is in its start state on return.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// The view model has no context yet, already runs its machine, or the unit has no configuration.
    /// </exception>
    public void Start()
    {
        var context = _context
            ?? throw new InvalidOperationException("The view model has no unit: it must be injected with its context before it starts.");
        if (_stateMachine is not null)
        {
            throw new InvalidOperationException($"The view model of '{context.Name}' already runs its state machine.");
        }

        var configuration = context.Get<StateMachineConfiguration<UnitContext>>()
            ?? throw new InvalidOperationException($"The unit '{context.Name}' carries no state machine configuration.");
        var machine = new StateMachine<UnitContext>(context.Name, context) { Logging = true };
        _stateMachine = machine;
        if (_debugMesage is not null)
        {
            machine.DebugMesage += _onMachineDebugMessage;
        }

        configuration.Configure(machine);

        // The first tick runs inside this call, before the machine starts, and does nothing: the first real one is next frame's.
        context.StartTicking(() => Tick(machine, context));
        machine.Start();
    }

    // A unit whose machine throws could never tick again, so it would never die and its stage never end: it is
    // taken out of play instead, and the others play on.
    private static bool Tick(StateMachine<UnitContext> machine, UnitContext context)
    {
        try
        {
            machine.Update();
            return true;
        }
        catch (Exception e)
        {
            context.World.Log.Error($"The unit '{context.Name}' failed in its tick and is taken out of play.", e);
            context.World.Destroy(context.SceneObject);
            return false;
        }
    }

    private void OnMachineDebugMessage(string message) => _debugMesage?.Invoke(message);
}
