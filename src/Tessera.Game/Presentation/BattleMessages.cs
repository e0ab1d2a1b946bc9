using Tessera.Game.Wiring;
using Tessera.Platform;

namespace Tessera.Game.Presentation;

/// <summary>
/// Gives the battle's messages (the stage card, the reinforcements' line, the hints over the field) the screen one at
/// a time, so a stage starts with one thing to read. A message <see cref="Ask"/>s for its turn with a rank and shows
/// while <see cref="IsShown"/> says so. The turns are given once a frame, after the updates, so of the messages that
/// ask in one frame (a level's first, say) the highest rank is the one seen. A higher rank takes the screen and the
/// message it replaced waits,
/// first in line among its rank; one that has had its <c>turn</c> of real seconds steps aside for the next one waiting
/// and queues again behind it; otherwise a message keeps the screen until it is <see cref="Release"/>d.
/// </summary>
/// <remarks>PERF: the line is a list made at creation; asking, choosing and releasing allocate nothing once it has grown.</remarks>
[BindingInstanceAsSingle]
public sealed class BattleMessages : Component
{
    /// <summary>The rank of a stage's card: it comes first.</summary>
    public const int CardRank = 2;

    /// <summary>The rank of news of the battle, such as reinforcements.</summary>
    public const int NewsRank = 1;

    /// <summary>The rank of a hint over the field.</summary>
    public const int HintRank = 0;

    private readonly List<Waiting> _line = new(8);
    private Waiting _shown;
    private float _shownFor;
    private long _asked;

    /// <summary>The message on screen, or null.</summary>
    public object? Shown => _shown.Message;

    /// <summary>True while <paramref name="message"/> has the screen.</summary>
    public bool IsShown(object message) => ReferenceEquals(_shown.Message, message);

    /// <summary>
    /// Puts <paramref name="message"/> in line with <paramref name="rank"/>; after <paramref name="turn"/> real seconds
    /// on screen it steps aside for another message waiting. Asking again while in line or shown changes nothing.
    /// </summary>
    public void Ask(object message, int rank, float turn = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (IsShown(message) || IndexOf(message) >= 0)
        {
            return;
        }

        _line.Add(new Waiting(message, rank, turn, _asked++));
    }

    /// <summary>Takes <paramref name="message"/> off the screen or out of the line; the next one waiting shows from the next frame.</summary>
    public void Release(object message)
    {
        if (IsShown(message))
        {
            _shown = default;
        }
        else if (IndexOf(message) is var index and >= 0)
        {
            _line.RemoveAt(index);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        _shownFor += World.Clock.UnscaledDeltaTime;
        Choose();
    }

    private void Choose()
    {
        var next = -1;
        for (var i = 0; i < _line.Count; i++)
        {
            if (next < 0 || _line[i].Rank > _line[next].Rank || (_line[i].Rank == _line[next].Rank && _line[i].Order < _line[next].Order))
            {
                next = i;
            }
        }

        if (next < 0)
        {
            return;
        }

        var waiting = _line[next];
        var replaced = _shown.Message is not null && waiting.Rank > _shown.Rank;
        var stepsAside = _shown.Message is not null && waiting.Rank == _shown.Rank && _shownFor >= _shown.Turn;
        if (_shown.Message is not null && !replaced && !stepsAside)
        {
            return;
        }

        _line.RemoveAt(next);
        if (replaced)
        {
            // Replaced, it keeps its place at the head of its rank.
            _line.Add(_shown);
        }
        else if (stepsAside)
        {
            _line.Add(_shown with { Order = _asked++ });
        }

        _shown = waiting;
        _shownFor = 0f;
    }

    private int IndexOf(object message)
    {
        for (var i = 0; i < _line.Count; i++)
        {
            if (ReferenceEquals(_line[i].Message, message))
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Waiting(object? Message, int Rank, float Turn, long Order);
}
