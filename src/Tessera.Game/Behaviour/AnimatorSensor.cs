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
            case "Damage":
                Damage.Set();
                break;
            case "Shot":
                Shot.Set();
                break;
        }
    }
}
