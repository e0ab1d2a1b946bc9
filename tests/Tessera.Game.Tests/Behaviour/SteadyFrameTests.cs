/*
 * Measures the memory allocated by running frames in two steady situations, idle units scanning
 * and pairs in mid-fight, and demands exactly zero. Each test first runs five frames, so that
 * one-time setup work falls outside the measurement.
 */
using System.Numerics;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.Behaviour;

/// <summary>The per-frame work of every unit (sensor scans, idle checks, the attack and weapon machines) allocates nothing.</summary>
public sealed class SteadyFrameTests : IDisposable
{
    private readonly BehaviourScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void IdleUnitsScanningForEnemies_AllocateNothing()
    {
        for (var i = 0; i < 10; i++)
        {
            // The two rows stand 40 apart, so the sensors keep scanning without starting a fight.
            _scene.Spawn(Faction.Player, new Vector3(i * 2f, 0f, -20f));
            _scene.Spawn(Faction.Enemy, new Vector3(i * 2f, 0f, 20f));
        }

        _scene.Run(5);

        Assert.Equal(0L, LeastAllocatedOver20Frames());
    }

    [Fact]
    public void UnitsHittingEachOther_BetweenImpacts_AllocateNothing()
    {
        for (var i = 0; i < 4; i++)
        {
            var template = BehaviourScene.FootmanTemplate("Left" + i, walks: false);
            _scene.Spawn(Faction.Player, _scene.Type(template), new Vector3(i * 4f, 0f, 0f));
            template = BehaviourScene.FootmanTemplate("Right" + i, walks: false);
            _scene.Spawn(Faction.Enemy, _scene.Type(template), new Vector3(i * 4f, 0f, 1f));
        }

        _scene.Run(5);
        // Confirms that the fight is under way; otherwise the zero could come from units standing
        // idle.
        Assert.All(_scene.Units, unit => Assert.StartsWith("AttackTargetState\nHittingState\n", unit.DebugData));

        Assert.Equal(0L, LeastAllocatedOver20Frames());
    }

    /// <summary>
    /// Takes the least of three measurements, so a stray allocation in one of them does not fail
    /// the test.
    /// </summary>
    private long LeastAllocatedOver20Frames() => ThreadAllocation.LeastOfThree(() => _scene.Run(20));
}
