using Tessera.AnimationMessages;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// Turns the swing animation's impact messages, which arrive at the <see cref="MessageReceiver"/> on the same
/// object, into the triggers the weapon machines strike on: "Damage" sets <see cref="Damage"/>, "Shot" sets
/// <see cref="Shot"/>; the match is exact and case-sensitive and every other message is ignored.
/// </summary>
public sealed class AnimatorSensor : UnitContextComponent
{
    private MessageReceiver? _messageReceiver;

    /// <summary>The swing has reached its impact; stays set until a weapon transition fires on it.</summary>
    public Trigger Damage { get; } = new();

    /// <summary>The shot leaves the weapon; stays set until a weapon transition fires on it or a new swing clears it.</summary>
    public Trigger Shot { get; } = new();

    /// <summary>The trigger set by <paramref name="message"/>, which a weapon striking on that message waits for.</summary>
    /// <exception cref="ArgumentException">No trigger of the sensor answers <paramref name="message"/>.</exception>
    public Trigger ImpactOf(string message) => message switch
    {
        AnimationNames.DamageMessage => Damage,
        AnimationNames.ShotMessage => Shot,
        _ => throw new ArgumentException($"The animator sensor has no trigger for the message '{message}'.", nameof(message)),
    };

    /// <inheritdoc />
    protected override void Awake()
    {
        this.FindAndAssignComponent(ref _messageReceiver);
        if (_messageReceiver is not null)
        {
            _messageReceiver.MessageReceived += OnMessageReceived;
        }
    }

    private void OnMessageReceived(string message)
    {
        switch (message)
        {
            case AnimationNames.DamageMessage:
                Damage.Set();
                break;
            case AnimationNames.ShotMessage:
                Shot.Set();
                break;
        }
    }
}
