using Tessera.Game.Presentation;
using Tessera.Platform;

namespace Tessera.Game.Tests.Presentation;

/// <summary>The battle's messages take the screen one at a time: by rank, then by who asked first, each for its turn.</summary>
public sealed class BattleMessagesTests : IDisposable
{
    private const float Step = 0.0625f;

    private readonly World _world = new(seed: 1);
    private readonly BattleMessages _messages;

    public BattleMessagesTests()
    {
        _messages = _world.Scenes.CreateScene("main").CreateObject("Messages").AddComponent<BattleMessages>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AtAStagesStart_TheCardComesFirst_ThenTheHintsTakeTurns()
    {
        var (card, words, bog) = (new Note("card"), new Note("words"), new Note("bog"));
        var seen = Play(16 * 8, time =>
        {
            if (time == 0f)
            {
                _messages.Ask(words, BattleMessages.HintRank, turn: 1f);
                _messages.Ask(card, BattleMessages.CardRank);
            }

            if (time == 0.5f)
            {
                _messages.Ask(bog, BattleMessages.HintRank);
            }

            if (time == 2f)
            {
                _messages.Release(card);
            }

            if (time == 5f)
            {
                _messages.Release(bog);
            }
        });

        // Nothing shows before the first choice; the words step aside after their second, and come back in line.
        Assert.Equal(["card at 0", "words at 2", "bog at 3", "words at 5"], seen);
    }

    [Fact]
    public void AHigherRank_TakesTheScreen_AndTheMessageItReplaced_ComesBackFirstOfItsRank()
    {
        var (words, bog, news) = (new Note("words"), new Note("bog"), new Note("news"));
        var seen = Play(16 * 6, time =>
        {
            if (time == 0f)
            {
                _messages.Ask(words, BattleMessages.HintRank, turn: 2f);
            }

            if (time == 1f)
            {
                _messages.Ask(news, BattleMessages.NewsRank);
                _messages.Ask(bog, BattleMessages.HintRank);
            }

            if (time == 1.5f)
            {
                // Asking again while waiting keeps the place in line.
                _messages.Ask(words, BattleMessages.HintRank, turn: 2f);
                _messages.Release(news);
            }
        });

        // Back after the news, the words have a whole turn again before the bog's.
        Assert.Equal(["words at 0", "news at 1", "words at 1.5", "bog at 3.5"], seen);
    }

    [Fact]
    public void AMessageReleasedWhileWaiting_NeverShows()
    {
        var (card, words) = (new Note("card"), new Note("words"));
        var seen = Play(16 * 3, time =>
        {
            if (time == 0f)
            {
                _messages.Ask(card, BattleMessages.CardRank);
                _messages.Ask(words, BattleMessages.HintRank);
            }

            if (time == 1f)
            {
                _messages.Release(words);
            }

            if (time == 2f)
            {
                _messages.Release(card);
            }
        });

        Assert.Equal(["card at 0", "nothing at 2"], seen);
    }

    /// <summary>Runs the frames, calling <paramref name="script"/> with the real time before each; the changes of the message shown.</summary>
    private List<string> Play(int frames, Action<float> script)
    {
        var seen = new List<string>();
        object? last = null;
        for (var frame = 0; frame < frames; frame++)
        {
            var time = frame * Step;
            script(time);
            _world.Tick(Step);
            if (!ReferenceEquals(_messages.Shown, last))
            {
                last = _messages.Shown;
                seen.Add($"{(last as Note)?.Name ?? "nothing"} at {time}");
            }
        }

        return seen;
    }

    private sealed record Note(string Name);
}
