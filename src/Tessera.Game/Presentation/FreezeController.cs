using Tessera.AnimationMessages;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Game.Presentation;

/// <summary>
/// Shows and removes the ice of a frozen unit: an animated object of its own, off from creation until
/// <see cref="Activate"/>. <see cref="Deactivate"/> starts its removal animation, which stays visible until the
/// effect's animation sends <see cref="AnimationNames.RemovedMessage"/>; only then is the effect switched off.
/// </summary>
public sealed class FreezeController : UnitContextComponent
{
    [Authored]
    private Animator? _animator;

    [Authored]
    private MessageReceiver? _messageReceiver;

    /// <summary>The ice effect's animator; its object is the effect. Authored.</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>The message hub on the effect. Authored.</summary>
    public MessageReceiver? MessageReceiver
    {
        get => _messageReceiver;
        set => _messageReceiver = value;
    }

    /// <summary>Turns this object to a random whole-degree heading about the vertical axis, then shows the ice.</summary>
    public void Activate()
    {
        Transform.Rotation = Rotations.Euler(0f, World.Random.Range(0, 360), 0f);
        _animator?.SceneObject.SetActive(true);
    }

    /// <summary>Starts the ice's removal; it stays visible while the removal plays.</summary>
    public void Deactivate() => _animator?.SetTrigger(AnimationNames.RemoveTrigger);

    /// <summary>At creation the ice is off, and the view listens to the effect's messages.</summary>
    protected override void Awake()
    {
        _animator?.SceneObject.SetActive(false);
        if (_messageReceiver is not null)
        {
            _messageReceiver.MessageReceived += OnMessageReceived;
        }
    }

    private void OnMessageReceived(string message)
    {
        if (string.Equals(message, AnimationNames.RemovedMessage, StringComparison.Ordinal))
        {
            _animator?.SceneObject.SetActive(false);
        }
    }
}
