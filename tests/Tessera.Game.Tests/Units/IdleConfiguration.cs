using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Tests.Units;

/// <summary>A configuration whose units only idle, so the tests see the unit's own wiring and nothing of behaviour.</summary>
internal sealed class IdleConfiguration : StateMachineConfiguration<UnitContext>
{
    /// <summary>The settings the context held when the machine was configured.</summary>
    public UnitSettings? SettingsAtConfigure { get; private set; }

    public override void Configure(StateMachine<UnitContext> stateMachine)
    {
        SettingsAtConfigure = _context.Settings;
        stateMachine.AddState<Idle>();
    }
}

/// <summary>The idle state of the tests: counts its ticks on the unit's probe and may send a debug text each tick.</summary>
internal sealed class Idle : BaseState<UnitContext>
{
    protected override void OnEnter(UnitContext context)
    {
        var probe = context.Get<TickProbe>()!;
        probe.Entered++;
        probe.MachineName = _parentStateMachineName;
    }

    protected override void OnUpdate(UnitContext context)
    {
        var probe = context.Get<TickProbe>()!;
        probe.TickFrames.Add(context.World.Clock.FrameCount);
        if (probe.Failure is { } failure)
        {
            throw failure;
        }

        if (probe.DebugText is { } text)
        {
            SendDebugMessage(text);
        }
    }
}

/// <summary>A unit component that records what the unit's machine did, and flashes on request.</summary>
internal sealed class TickProbe : UnitContextComponent, IColorFlicking
{
    public int Entered { get; set; }

    public string? MachineName { get; set; }

    public List<int> TickFrames { get; } = [];

    public string? DebugText { get; set; }

    /// <summary>Thrown by every tick from now on.</summary>
    public Exception? Failure { get; set; }

    public int Flicks { get; private set; }

    public UnitContext Context => _context;

    public void SingleFlick() => Flicks++;
}

/// <summary>Records every call for help with the caller's health at that moment.</summary>
internal sealed class RecordingHelpService : IHelpService
{
    public List<(UnitContext Requester, UnitContext Agressor, float RequesterHealth)> Calls { get; } = [];

    public void CallHelp(UnitContext requester, UnitContext agressor) => Calls.Add((requester, agressor, requester.Health));
}
