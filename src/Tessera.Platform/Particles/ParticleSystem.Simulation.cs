using System.Numerics;

namespace Tessera.Platform.Particles;

/// <summary>Movement, deaths and collisions of the live particles, and the hand-over of collisions to handlers.</summary>
public sealed partial class ParticleSystem
{
    private readonly List<IParticleCollisionHandler> _handlers = [];
    private readonly List<SceneObject?> _hitObjects = [];
    private readonly List<ParticleCollisionEvent> _events = [];
    private ParticleCollisionEvent[] _hits = [];
    private int _hitCount;

    private void Simulate(float deltaTime, Vector3 gravity)
    {
        var settings = _settings;
        var pull = gravity * (settings.GravityModifier * deltaTime);
        var collides = settings.Collides;
        _hitCount = 0;
        var i = 0;
        while (i < _count)
        {
            ref var particle = ref _particles[i];
            var age = particle.Age + deltaTime;
            if (age >= particle.Lifetime)
            {
                RemoveAt(i);
                continue;
            }

            var from = particle.Position;
            var velocity = particle.Velocity + pull;
            var to = from + (velocity * deltaTime);
            if (collides && TryCollide(settings, from, to, velocity, out var hit))
            {
                _hits[_hitCount++] = hit;
                RemoveAt(i);
                continue;
            }

            particle.Age = age;
            particle.Velocity = velocity;
            particle.Position = to;
            i++;
        }

        if (_hitCount > 0 && settings.SendCollisionEvents)
        {
            Deliver();
        }
    }

    /// <summary>The nearest surface on the segment a particle moves along this step, if any.</summary>
    private static bool TryCollide(ParticleSystemSettings settings, Vector3 from, Vector3 to, Vector3 velocity, out ParticleCollisionEvent hit)
    {
        if (settings.CollidesWithGround && from.Y >= 0f && to.Y <= 0f && to.Y < from.Y)
        {
            var fraction = from.Y / (from.Y - to.Y);
            var point = Vector3.Lerp(from, to, fraction);
            hit = new ParticleCollisionEvent(point with { Y = 0f }, Vector3.UnitY, velocity, null);
            return true;
        }

        hit = default;
        return false;
    }

    private void RemoveAt(int index) => _particles[index] = _particles[--_count];

    /// <summary>Hands this step's collisions to the handlers, one call per object hit, in the order of first hits.</summary>
    private void Deliver()
    {
        _handlers.Clear();
        SceneObject.GetComponents(_handlers);
        if (_handlers.Count == 0)
        {
            return;
        }

        // A handler may change the settings and so the buffer; this step's hits stay where they were.
        var hits = _hits;
        var count = _hitCount;
        _hitObjects.Clear();
        for (var i = 0; i < count; i++)
        {
            var hitObject = hits[i].HitObject;
            if (_hitObjects.Contains(hitObject))
            {
                continue;
            }

            _hitObjects.Add(hitObject);
            _events.Clear();
            for (var j = i; j < count; j++)
            {
                if (ReferenceEquals(hits[j].HitObject, hitObject))
                {
                    _events.Add(hits[j]);
                }
            }

            foreach (var handler in _handlers)
            {
                if (handler is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                try
                {
                    handler.OnParticleCollision(this, hitObject, _events);
                }
                catch (Exception e)
                {
                    World.Log.Error($"{handler.GetType().Name} on '{Name}' failed to handle particle collisions.", e);
                }
            }
        }
    }
}
