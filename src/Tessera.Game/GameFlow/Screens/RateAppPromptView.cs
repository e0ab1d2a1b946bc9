using Tessera.Platform.Publishing;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The local publisher's rate-the-app prompt: a dialog shown when the game asks the player to rate it, with a
/// button to rate and one to decline. A desktop build has no store to send the player to, so agreeing is noted in
/// the log, where the local service keeps everything a real publisher would report.
/// </summary>
public sealed class RateAppPromptView : PublisherDialog
{
    /// <summary>The log's line when the player agrees to rate the game.</summary>
    public const string RatedMessage = "The player agreed to rate the game.";

    /// <summary>The player agrees to rate the game; bound to the dialog's rate button.</summary>
    public void Rate()
    {
        World.Log.Info(RatedMessage);
        Hide();
    }

    /// <summary>The player declines; bound to the dialog's other button.</summary>
    public void Dismiss() => Hide();

    /// <inheritdoc />
    protected override void Subscribe(LocalPublisherService publisher) => publisher.RateAppPromptRequested += Show;

    /// <inheritdoc />
    protected override void Unsubscribe(LocalPublisherService publisher) => publisher.RateAppPromptRequested -= Show;
}
