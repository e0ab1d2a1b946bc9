using Tessera.Platform;

namespace Tessera.Game.Units;

public sealed partial class UnitView
{
    /// <summary>
    /// Creates units' objects from their templates through the container: the copy is injected from the world's
    /// container before its creation step, so its context collects the unit's components with their services in place.
    /// </summary>
    public sealed class Factory
    {
        private readonly World _world;

        /// <summary>A factory copying templates into <paramref name="world"/>.</summary>
        public Factory(World world)
        {
            ArgumentNullException.ThrowIfNull(world);
            _world = world;
        }

        /// <summary>Copies the template's object into the active scene, at the root, and returns the copy's view.</summary>
        /// <exception cref="InvalidOperationException">The world has no container to inject the copy from.</exception>
        public UnitView Create(UnitView template)
        {
            ArgumentNullException.ThrowIfNull(template);
            if (_world.Injector is null)
            {
                throw new InvalidOperationException(
                    $"The unit '{template.Name}' cannot be created: the world has no container to inject it from.");
            }

            return _world.Instantiate(template.SceneObject).GetComponent<UnitView>()!;
        }
    }
}
