/*
 * Checks that GraphMessages.Sends finds a message by looking through the hooks of a graph's
 * layers.
 */
using Tessera.AnimationMessages;
using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages.Tests;

/// <summary>What a graph's hooks send, read before any animator runs the graph.</summary>
public sealed class GraphMessagesTests
{
    /// <summary>
    /// Factories rather than finished hooks, so the test chooses the message and the graph makes
    /// the hook.
    /// </summary>
    public static TheoryData<Func<string, AnimatorStateHook>> Senders => new()
    {
        message => new MessageOnStart { Message = message },
        message => new MessageOnEnd { Message = message },
        message => new MessageAfterStart { Message = message, Delay = 0.5f },
        message => new MessageBeforeEnd { Message = message, Advance = 0.5f },
    };

    [Theory]
    [MemberData(nameof(Senders))]
    public void AMessageSentByAnyKindOfMessageHook_InAnyLayer_IsFound_ExactlyAsSpelt(Func<string, AnimatorStateHook> sender)
    {
        var graph = new AnimatorGraph();
        // This hook sends no message, and the sender sits outside the base layer, so a search of
        // the base layer alone would miss it.
        graph.BaseLayer.AddState("Idle").AddHook(static () => new SetBool { Parameter = "Hit" });
        graph.AddLayer("Arms").AddState("Swing").AddHook(() => sender("Damage"));

        Assert.True(GraphMessages.Sends(graph, "Damage"));
        Assert.False(GraphMessages.Sends(graph, "damage"));
        Assert.False(GraphMessages.Sends(graph, "Shot"));
    }
}
