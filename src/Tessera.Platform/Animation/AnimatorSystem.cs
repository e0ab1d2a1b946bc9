using Tessera.Platform.Logging;

namespace Tessera.Platform.Animation;

/// <summary>
/// Steps a world's enabled animators once per frame in enable order. Animators that register during the walk
/// (copies made by a hook, objects switched on) are stepped from the next frame; those that leave during it are
/// skipped and their slots closed after the walk, so the walk never allocates. The values of the animators of
/// each graph are kept in one store per graph (see <see cref="AnimatorStore"/>), and each slot of the walk holds
/// its animator's store and member, so the walk goes from slot to store without reading the animator.
/// </summary>
internal sealed class AnimatorSystem
{
    private readonly Log _log;
    private readonly List<Entry> _animators = [];
    private readonly HashSet<(AnimatorGraph? Graph, string Name)> _warned = [];
    private readonly Dictionary<AnimatorGraph, AnimatorStore> _stores = [];
    private readonly PoseWrites _writes = new();
    private int _holes;

    public AnimatorSystem(Log log) => _log = log;

    /// <summary>Adds the animator to the walk, or, when it is in already, gives its slot the animator's store and member.</summary>
    public void Register(Animator animator, AnimatorStore store, int member)
    {
        var entry = new Entry(animator, store, member);
        if (animator.SystemSlot >= 0)
        {
            _animators[animator.SystemSlot] = entry;
        }
        else
        {
            animator.SystemSlot = _animators.Count;
            _animators.Add(entry);
        }
    }

    public void Unregister(Animator animator)
    {
        if (animator.SystemSlot < 0)
        {
            return;
        }

        _animators[animator.SystemSlot] = default;
        animator.SystemSlot = -1;
        _holes++;
    }

    public void Step(float deltaTime)
    {
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var (animator, store, member) = _animators[i];
            if (animator is null)
            {
                continue;
            }

            try
            {
                Animator.Step(store!, member, animator, deltaTime, _writes);
            }
            catch (Exception e)
            {
                _log.Error($"The animator on '{animator.Name}' failed.", e);
            }
        }

        _writes.Flush();
        Compact();
    }

    /// <summary>
    /// A store of its own for an animator outside every scene (a template's), with samples of its own; it moves into
    /// its world's store when it starts running.
    /// </summary>
    public static AnimatorStore Detached(AnimatorGraph graph) => new(graph, Samples(graph), shared: false);

    /// <summary>The world's store of a frozen graph's animators; made on first use.</summary>
    public AnimatorStore StoreOf(AnimatorGraph graph)
    {
        if (!_stores.TryGetValue(graph, out var store))
        {
            store = new AnimatorStore(graph, Samples(graph), shared: true);
            _stores.Add(graph, store);
        }

        return store;
    }

    /// <summary>True the first time a graph and name pair is reported, so each fault is logged once per world.</summary>
    public bool FirstWarning(AnimatorGraph? graph, string name) => _warned.Add((graph, name));

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _animators.Count; i++)
        {
            var entry = _animators[i];
            if (entry.Animator is not null)
            {
                entry.Animator.SystemSlot = kept;
                _animators[kept++] = entry;
            }
        }

        _animators.RemoveRange(kept, _animators.Count - kept);
        _holes = 0;
    }

    /// <summary>The samples of a graph's states, by layer and state index, shared by the animators of one store.</summary>
    private static StateSample[][] Samples(AnimatorGraph graph)
    {
        var samples = new StateSample[graph.Layers.Count][];
        for (var l = 0; l < samples.Length; l++)
        {
            var states = graph.Layers[l].States;
            samples[l] = new StateSample[states.Count];
            for (var s = 0; s < states.Count; s++)
            {
                samples[l][s] = new StateSample(states[s].Tracks.Length);
            }
        }

        return samples;
    }

    /// <summary>A slot of the walk: the animator (null once it left) and where its values are.</summary>
    private readonly record struct Entry(Animator? Animator, AnimatorStore? Store, int Member);
}
