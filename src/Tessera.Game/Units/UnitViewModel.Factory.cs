using Microsoft.Extensions.DependencyInjection;
using Tessera.Platform.Injection;

namespace Tessera.Game.Units;

public sealed partial class UnitViewModel
{
    /// <summary>
    /// Creates a unit's view model through the container, injects it with the unit's context, then starts it, which
    /// builds and starts the unit's main machine.
    /// </summary>
    public sealed class Factory
    {
        private readonly IServiceProvider _services;

        /// <summary>A factory resolving the view models' other dependencies from <paramref name="services"/>.</summary>
        public Factory(IServiceProvider services)
        {
            ArgumentNullException.ThrowIfNull(services);
            _services = services;
        }

        /// <summary>A new view model running the main machine of the unit of <paramref name="context"/>.</summary>
        public UnitViewModel Create(UnitContext context)
        {
            ArgumentNullException.ThrowIfNull(context);
            var viewModel = ActivatorUtilities.CreateInstance<UnitViewModel>(_services);
            new Injector(new WithContext(_services, context)).Inject(viewModel);
            viewModel.Start();
            return viewModel;
        }

        /// <summary>The container, with the one unit's context added as the argument of the injection method.</summary>
        private sealed class WithContext(IServiceProvider services, UnitContext context) : IServiceProvider
        {
            public object? GetService(Type serviceType) =>
                serviceType == typeof(UnitContext) ? context : services.GetService(serviceType);
        }
    }
}
