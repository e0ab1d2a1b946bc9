namespace Tessera.AnimationMessages;

/// <summary>A state hook that hands a message to its animator's <see cref="MessageReceiver"/>.</summary>
public interface IMessageHook
{
    /// <summary>The message sent.</summary>
    string Message { get; }
}
