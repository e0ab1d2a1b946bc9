using System.Numerics;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Particles;

/// <summary>
/// Steps a world's switched-on particle emitters in every physics step, in the order they were switched on.
/// Emitters switched on during the walk (effects made by a collision handler) start in the next step; those
/// switched off are skipped and their slots closed after the walk, so the walk never allocates.
/// </summary>
internal sealed class ParticleSystemRunner
{
    private readonly Log _log;
    private readonly Func<Vector3> _gravity;
    private readonly List<ParticleSystem?> _systems = [];
    private int _holes;

    public ParticleSystemRunner(Log log, Func<Vector3> gravity)
    {
        _log = log;
        _gravity = gravity;
    }

    public void Register(ParticleSystem system)
    {
        if (system.SystemSlot >= 0)
        {
            return;
        }

        system.SystemSlot = _systems.Count;
        _systems.Add(system);
    }

    public void Unregister(ParticleSystem system)
    {
        if (system.SystemSlot < 0)
        {
            return;
        }

        _systems[system.SystemSlot] = null;
        system.SystemSlot = -1;
        _holes++;
    }

    public int CopyTo(List<ParticleSystem> results)
    {
        var added = 0;
        foreach (var system in _systems)
        {
            if (system is not null)
            {
                results.Add(system);
                added++;
            }
        }

        return added;
    }

    public void Step(float deltaTime)
    {
        var gravity = _gravity();
        var count = _systems.Count;
        for (var i = 0; i < count; i++)
        {
            var system = _systems[i];
            if (system is null)
            {
                continue;
            }

            try
            {
                system.Step(deltaTime, gravity);
            }
            catch (Exception e)
            {
                _log.Error($"The particle system on '{system.Name}' failed.", e);
            }
        }

        Compact();
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            if (system is not null)
            {
                system.SystemSlot = kept;
                _systems[kept++] = system;
            }
        }

        _systems.RemoveRange(kept, _systems.Count - kept);
        _holes = 0;
    }
}
