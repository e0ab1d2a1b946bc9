using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Units;
using Tessera.Game.Wiring;
using Tessera.Platform;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The main scene's installer: binds the game's marked service classes and every concrete command as single
/// instances, the marked components of its scene as existing instances (registering them in
/// <see cref="SingleInstances"/> too), and the two unit factories.
/// </summary>
/// <remarks>
/// A marked component is bound under its class and under the game's own interfaces it implements, so one subsystem
/// can offer another a contract (the selection service's <see cref="Commands.IFloorGestures"/>) without being named
/// by it. The engine's interfaces a component implements (pointer handlers, say) tell how it is called, not what it
/// offers, and are left out.
/// </remarks>
/// <remarks>
/// The marked classes are found by their markers in the game's assembly, so a service joins the container by
/// carrying <see cref="BindingAsSingleAttribute"/>, and a main-scene component by carrying
/// <see cref="BindingInstanceAsSingleAttribute"/>; nobody keeps a list.
/// </remarks>
public sealed class Installer : Component
{
    private static readonly Lazy<Type[]> SingleClasses = new(FindSingleClasses);

    /// <summary>Adds the bindings to <paramref name="services"/>; the scene is this installer's own (the main scene).</summary>
    /// <exception cref="InvalidOperationException">A marked class cannot be created by the container.</exception>
    public void InstallBindings(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        foreach (var type in SingleClasses.Value)
        {
            BindAsSingle(services, type);
        }

        var scene = SceneObject.Scene
            ?? throw new InvalidOperationException($"The installer on '{Name}' is not in a scene.");
        foreach (var root in scene.Roots)
        {
            BindSceneComponents(services, root);
        }

        services.AddSingleton(static provider => new UnitViewModel.Factory(provider));
        var world = scene.World;
        services.AddSingleton(_ => new UnitView.Factory(world));
    }

    /// <summary>One shared instance, created by the container, under the class and under each of its interfaces.</summary>
    private static void BindAsSingle(IServiceCollection services, Type type)
    {
        services.AddSingleton(type);
        foreach (var contract in type.GetInterfaces())
        {
            services.AddSingleton(contract, provider => provider.GetRequiredService(type));
        }
    }

    /// <summary>
    /// Binds the marked components of <paramref name="sceneObject"/>, then those of its descendants, and only then
    /// registers this object's own in <see cref="SingleInstances"/>: the registry is filled children first, and of
    /// two components of one class the later one registered wins.
    /// </summary>
    private static void BindSceneComponents(IServiceCollection services, SceneObject sceneObject)
    {
        List<Component>? marked = null;
        foreach (var component in sceneObject.Components)
        {
            if (component.GetType().IsDefined(typeof(BindingInstanceAsSingleAttribute), inherit: false))
            {
                (marked ??= []).Add(component);
            }
        }

        if (marked is not null)
        {
            foreach (var component in marked)
            {
                var type = component.GetType();
                services.AddSingleton(type, component);
                foreach (var contract in type.GetInterfaces())
                {
                    if (contract.Assembly == typeof(Installer).Assembly)
                    {
                        services.AddSingleton(contract, component);
                    }
                }
            }
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            BindSceneComponents(services, child.SceneObject);
        }

        if (marked is not null)
        {
            SingleInstances.Add(marked);
        }
    }

    private static Type[] FindSingleClasses()
    {
        var found = new List<Type>();
        foreach (var type in typeof(Installer).Assembly.GetTypes())
        {
            var marked = type.IsDefined(typeof(BindingAsSingleAttribute), inherit: false);
            var command = type.IsClass && !type.IsAbstract && typeof(ICommand).IsAssignableFrom(type);
            if (!marked && !command)
            {
                continue;
            }

            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters)
            {
                throw new InvalidOperationException(
                    $"{type.FullName} is to be bound as a single instance ({(marked ? nameof(BindingAsSingleAttribute) : nameof(ICommand))}), " +
                    "but the container cannot create it: only concrete, non-generic classes can be single instances.");
            }

            found.Add(type);
        }

        return [.. found];
    }
}
