using Tessera.Platform;
using Tessera.Platform.Publishing;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The local publisher's rate-the-app prompt: a dialog shown when the game asks the player to rate it, with a
/// button to rate and one to decline. A desktop build has no store to send the player to, so agreeing is noted in
/// the log, where the local service keeps everything a real publisher would report, and the dialog says so before
/// the player closes it.
/// </summary>
public sealed class RateAppPromptView : PublisherDialog
{
    /// <summary>The log's line when the player agrees to rate the game.</summary>
    public const string RatedMessage = "The player agreed to rate the game.";

    /// <summary>The dialog's line before an answer.</summary>
    public const string AskText = "A rating helps other players find the game.";

    /// <summary>The dialog's line once the player agreed: what the agreement did.</summary>
    public const string RatedText = "Thank you! This build has no store page, so your rating wish was noted in the game's log.";

    /// <summary>The decline button's words before an answer.</summary>
    public const string DeclineText = "Not now";

    /// <summary>The same button's words once the player agreed.</summary>
    public const string CloseText = "Close";

    [Authored]
    private Text? _body;

    [Authored]
    private SceneObject? _rateButton;

    [Authored]
    private Text? _declineLabel;

    /// <summary>The dialog's line, which the answer changes; authored.</summary>
    public Text? Body
    {
        get => _body;
        set => _body = value;
    }

    /// <summary>The rate button, hidden once pressed; authored.</summary>
    public SceneObject? RateButton
    {
        get => _rateButton;
        set => _rateButton = value;
    }

    /// <summary>The decline button's words; authored.</summary>
    public Text? DeclineLabel
    {
        get => _declineLabel;
        set => _declineLabel = value;
    }

    /// <summary>
    /// The player agrees to rate the game; bound to the dialog's rate button. The dialog stays up, saying what was done,
    /// until its close button.
    /// </summary>
    public void Rate()
    {
        World.Log.Info(RatedMessage);
        SetAnswered(true);
    }

    /// <summary>The player declines, or closes the dialog after agreeing; bound to the dialog's other button.</summary>
    public void Dismiss() => Hide();

    /// <inheritdoc />
    protected override void Subscribe(LocalPublisherService publisher) => publisher.RateAppPromptRequested += Ask;

    /// <inheritdoc />
    protected override void Unsubscribe(LocalPublisherService publisher) => publisher.RateAppPromptRequested -= Ask;

    private void Ask()
    {
        SetAnswered(false);
        Show();
    }

    private void SetAnswered(bool rated)
    {
        if (_body.Exists())
        {
            _body!.Value = rated ? RatedText : AskText;
        }

        if (_rateButton.Exists())
        {
            _rateButton!.SetActive(!rated);
        }

        if (_declineLabel.Exists())
        {
            _declineLabel!.Value = rated ? CloseText : DeclineText;
        }
    }
}
