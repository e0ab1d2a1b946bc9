using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages;

/// <summary>The messages an animator graph's hooks send, read from the graph before any animator runs it.</summary>
public static class GraphMessages
{
    /// <summary>Whether a state of <paramref name="graph"/>, in any layer, has a hook sending exactly <paramref name="message"/>.</summary>
    public static bool Sends(AnimatorGraph graph, string message)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(message);
        foreach (var layer in graph.Layers)
        {
            foreach (var state in layer.States)
            {
                foreach (var hook in state.CreateHooks())
                {
                    if (hook is IMessageHook sender && string.Equals(sender.Message, message, StringComparison.Ordinal))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}
