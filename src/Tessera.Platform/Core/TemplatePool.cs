using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// Copies of templates kept for reuse, one pool per world: an object made many times a second and soon done with
/// (an arrow, the puff where it lands) is taken from here and released instead of being copied and destroyed, which
/// would cost kilobytes each time. A released copy is put away at the end of the frame, as a destruction would take
/// effect: until then it works on. Put away, it is switched off and off the frame loop's lists; taken again, it goes
/// to the end of those lists and starts again before its next update, exactly as a copy made then would, so the
/// frame loop cannot tell the two apart.
/// </summary>
/// <remarks>
/// A template given here is meant to be reused: a component of it must leave nothing behind that its switching
/// off and on, its start and the taker's set-up do not set afresh. The copies stay in the scene they were first made
/// in; one destroyed meanwhile (its scene unloaded) is forgotten.
/// </remarks>
public sealed class TemplatePool
{
    private readonly World _world;
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _spares = [];
    private readonly Dictionary<SceneObject, Copy> _copies = [];
    private readonly List<SceneObject> _released = [];

    internal TemplatePool(World world) => _world = world;

    /// <summary>Copies made so far, because no put-away one was there to take.</summary>
    public int Made { get; private set; }

    /// <summary>Copies taken so far, made or reused.</summary>
    public long Taken { get; private set; }

    /// <summary>
    /// A copy of <paramref name="template"/> at the world pose given, switched on: one put away earlier if there is
    /// one, its root's scale set back to the template's, else a new one made as <see cref="World.Instantiate(SceneObject, Vector3, Quaternion)"/> makes it.
    /// </summary>
    /// <exception cref="InvalidOperationException">No scene is active and a new copy is needed.</exception>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        Taken++;
        if (_spares.TryGetValue(template, out var spares))
        {
            while (spares.TryPop(out var spare))
            {
                if (!spare.Exists())
                {
                    _copies.Remove(spare);
                    continue;
                }

                _copies[spare].Out = true;
                var transform = spare.Transform;
                transform.LocalPosition = position;
                transform.LocalRotation = rotation;
                transform.LocalScale = template.Transform.LocalScale;
                _world.Lifecycle.Revive(spare);
                spare.SetActive(true);
                return spare;
            }
        }

        var copy = _world.Instantiate(template, position, rotation);
        _copies[copy] = new Copy(template);
        Made++;
        return copy;
    }

    /// <summary>
    /// Gives back a copy <see cref="Take"/> gave; it is put away at the end of the frame. Releasing it again before
    /// it is taken anew does nothing. Any other object is destroyed instead, as <see cref="World.Destroy(SceneObject)"/> does.
    /// </summary>
    public void Release(SceneObject? copy)
    {
        if (copy is null)
        {
            return;
        }

        if (!_copies.TryGetValue(copy, out var entry))
        {
            _world.Destroy(copy);
            return;
        }

        if (entry.Out)
        {
            entry.Out = false;
            _released.Add(copy);
        }
    }

    /// <summary>The end of the frame: switches the released copies off and keeps them for their templates.</summary>
    internal void PutAwayReleased()
    {
        for (var i = 0; i < _released.Count; i++)
        {
            var copy = _released[i];
            if (!copy.Exists() || copy.IsDestroyPending)
            {
                _copies.Remove(copy);
                continue;
            }

            copy.SetActive(false);
            _world.Lifecycle.Retire(copy);
            var template = _copies[copy].Template;
            if (!_spares.TryGetValue(template, out var spares))
            {
                spares = new Stack<SceneObject>();
                _spares[template] = spares;
            }

            spares.Push(copy);
        }

        _released.Clear();
    }

    private sealed class Copy(SceneObject template)
    {
        public SceneObject Template { get; } = template;

        /// <summary>True while taken and not yet released.</summary>
        public bool Out { get; set; } = true;
    }
}
