using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Presentation;

/// <summary>
/// A hint's words over the field (the <see cref="GroundLabel"/> on its object) shown in their turn among the battle's
/// messages: after the stage's card, and stepping aside every <see cref="Turn"/> seconds for another hint waiting,
/// then back, for as long as the hint lasts. Without the messages in the world the words simply show.
/// </summary>
public sealed class HintWords : Component
{
    /// <summary>Real seconds the words keep the screen before another hint waiting may show.</summary>
    public const float Turn = 8f;

    [Inject(Optional = true)]
    private BattleMessages? _messages;

    private GroundLabel? _label;

    /// <inheritdoc />
    protected override void Start()
    {
        _label = GetComponent<GroundLabel>();
        _messages?.Ask(this, BattleMessages.HintRank, Turn);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_label is null)
        {
            return;
        }

        var shown = _messages is null || _messages.IsShown(this);
        if (_label.Visible != shown)
        {
            _label.Visible = shown;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _messages?.Release(this);
}
