using Tessera.Platform.Logging;

namespace Tessera.Platform.Animation;

/// <summary>
/// Steps a world's enabled animators once per frame in enable order. Animators that register during the walk
/// (copies made by a hook, objects switched on) are stepped from the next frame; those that leave during it are
/// skipped and their slots closed after the walk, so the walk never allocates.
/// </summary>
internal sealed class AnimatorSystem
{
    private readonly Log _log;
    private readonly List<Animator?> _animators = [];
    private readonly HashSet<(AnimatorGraph? Graph, string Name)> _warned = [];
    private readonly Dictionary<AnimatorGraph, StateSample[][]> _samples = [];
    private int _holes;

    public AnimatorSystem(Log log) => _log = log;

    public void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0)
        {
            return;
        }

        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    public void Unregister(Animator animator)
    {
        if (animator.SystemSlot < 0)
        {
            return;
        }

        _animators[animator.SystemSlot] = null;
        animator.SystemSlot = -1;
        _holes++;
    }

    public void Step(float deltaTime)
    {
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null)
            {
                continue;
            }

            try
            {
                animator.Step(deltaTime);
            }
            catch (Exception e)
            {
                _log.Error($"The animator on '{animator.Name}' failed.", e);
            }
        }

        Compact();
    }

    /// <summary>The world's shared samples of a frozen graph's states, by layer and state index; made on first use.</summary>
    public StateSample[][] SamplesOf(AnimatorGraph graph)
    {
        if (_samples.TryGetValue(graph, out var samples))
        {
            return samples;
        }

        samples = new StateSample[graph.Layers.Count][];
        for (var l = 0; l < samples.Length; l++)
        {
            var states = graph.Layers[l].States;
            samples[l] = new StateSample[states.Count];
            for (var s = 0; s < states.Count; s++)
            {
                samples[l][s] = new StateSample(states[s].Tracks.Length);
            }
        }

        _samples.Add(graph, samples);
        return samples;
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
            var animator = _animators[i];
            if (animator is not null)
            {
                animator.SystemSlot = kept;
                _animators[kept++] = animator;
            }
        }

        _animators.RemoveRange(kept, _animators.Count - kept);
        _holes = 0;
    }
}
