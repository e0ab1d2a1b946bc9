using System.Numerics;
using Tessera.Platform.Physics;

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

        // Only emitters that collide with layers need the physics world; the others never make one.
        var physics = settings.CollisionLayers.Bits != 0 ? World.Physics : null;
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
            if (collides && TryCollide(settings, physics, from, to, velocity, out var hit))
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

    /// <summary>
    /// The nearest surface on the segment a particle moves along this step: the ground plane when crossed going
    /// down, or a solid collider on the layer mask found by a physics ray cast along the segment.
    /// </summary>
    private static bool TryCollide(
        ParticleSystemSettings settings, PhysicsWorld? physics, Vector3 from, Vector3 to, Vector3 velocity, out ParticleCollisionEvent hit)
    {
        hit = default;
        var found = false;
        var path = to - from;
        var length = path.Length();
        var nearest = float.PositiveInfinity;
        if (settings.CollidesWithGround && from.Y >= 0f && to.Y <= 0f && to.Y < from.Y)
        {
            var fraction = from.Y / (from.Y - to.Y);
            nearest = fraction * length;
            hit = new ParticleCollisionEvent(Vector3.Lerp(from, to, fraction) with { Y = 0f }, Vector3.UnitY, velocity, null);
            found = true;
        }

        if (physics is not null
            && length > 1e-7f
            && physics.Raycast(new Ray(from, path), out var cast, length, settings.CollisionLayers, QueryTriggers.Ignore)
            && cast.Distance < nearest)
        {
            hit = new ParticleCollisionEvent(cast.Point, cast.Normal, velocity, cast.Collider);
            found = true;
        }

        return found;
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
