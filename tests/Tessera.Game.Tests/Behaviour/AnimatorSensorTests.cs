/*
 * Checks how a unit's animator sensor turns messages into its Damage and Shot triggers. Each test
 * hands strings straight to the receiver on the unit, with no animation playing, and then reads
 * the State of both triggers.
 */
using System.Numerics;
using Tessera.AnimationMessages;
using Tessera.Game.Behaviour;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.Behaviour;

public sealed class AnimatorSensorTests : IDisposable
{
    private readonly BehaviourScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("Damage", true, false)]
    [InlineData("Shot", false, true)]
    [InlineData("damage", false, false)]
    [InlineData("Shot ", false, false)]
    [InlineData("", false, false)]
    [InlineData("Removed", false, false)]
    [InlineData(null, false, false)]
    public void OnlyTheExactImpactMessages_SetTheirTriggers(string? message, bool damage, bool shot)
    {
        var unit = _scene.Spawn(Faction.Player, Vector3.Zero);
        var sensor = unit.Context.Get<AnimatorSensor>()!;

        // Matching is by exact text: a different case or a trailing space sets nothing, and the
        // null row must pass through without an exception.
        unit.GetComponent<MessageReceiver>()!.Receive(message!);

        Assert.Equal(damage, sensor.Damage.State);
        Assert.Equal(shot, sensor.Shot.State);
    }

    [Fact]
    public void ATriggerStaysSet_WhileLaterMessagesArrive()
    {
        var unit = _scene.Spawn(Faction.Player, Vector3.Zero);
        var sensor = unit.Context.Get<AnimatorSensor>()!;
        var receiver = unit.GetComponent<MessageReceiver>()!;

        receiver.Receive("Damage");
        receiver.Receive("Removed");
        // Neither an unrelated message nor three frames of updates may reset the trigger.
        _scene.Run(3);

        Assert.True(sensor.Damage.State);
        Assert.False(sensor.Shot.State);
    }
}
