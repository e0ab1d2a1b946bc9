/*
 * Checks how a scene's installer turns marked classes and components into a service container. A
 * test builds a scene, adds one Installer through the Install helper and lets MainSceneContext
 * bind what the scene holds; the result is then compared by reference with the container and with
 * the static SingleInstances registry. The private probe components at the end stand for the
 * cases: marked, unmarked, marked with interfaces, and a consumer with injected fields. Objects
 * must be in the scene before Install is called, since that call does the binding.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Injection;

namespace Tessera.Game.Tests.GameFlow;

public sealed class InstallerTests : IDisposable
{
    private readonly World _world = new(seed: 1);
    /// <summary>
    /// Handed to the SettingsInstaller and later compared by reference, so a test can tell this
    /// very object from a settings object the container made itself.
    /// </summary>
    private readonly UnitView.Settings _unitSettings = new() { CollideBouncePower = 2f };

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Resolving twice must give one object, and the interface must lead to that same object: a
    /// separate registration for IEnumerable&lt;UnitView&gt; would yield a second, empty set of
    /// units. The Installer does the binding but is not itself a service, hence the null at the
    /// end.
    /// </summary>
    [Fact]
    public void MarkedServices_AreOneInstanceUnderTheirClassAndEveryInterface()
    {
        var provider = Install(_world.Scenes.CreateScene("main"));

        var units = provider.GetRequiredService<UnitsService>();

        Assert.Same(units, provider.GetRequiredService<UnitsService>());
        Assert.Same(units, provider.GetRequiredService<IEnumerable<UnitView>>());
        Assert.Same(provider.GetRequiredService<FieldService>(), provider.GetRequiredService<FieldService>());
        Assert.Same(_unitSettings, provider.GetRequiredService<UnitView.Settings>());
        Assert.NotNull(provider.GetService<UnitView.Factory>());
        Assert.NotNull(provider.GetService<UnitViewModel.Factory>());
        Assert.Null(provider.GetService<Installer>());
    }

    [Fact]
    public void TheEnginesServices_AreBound_InTheWorldsDataFolder_OrATransientOneWithoutIt()
    {
        // This world was made without a DataFolder, so the path falls back to a fixed folder name
        // under the system's temporary path.
        var withoutFolder = Install(_world.Scenes.CreateScene("main"));
        Assert.Same(_world.Log, withoutFolder.GetRequiredService<Tessera.Platform.Logging.Log>());
        Assert.Equal(
            Path.GetFullPath(Path.Combine(Path.GetTempPath(), MainSceneContext.TransientFolderName)),
            withoutFolder.GetRequiredService<Tessera.Platform.Files.DataFolder>().Path);
        Assert.NotNull(withoutFolder.GetService<Tessera.Platform.Publishing.IPublisherService>());

        // The random name keeps parallel or repeated runs from sharing a folder.
        var path = Path.Combine(Path.GetTempPath(), $"tessera-install-{Guid.NewGuid():N}");
        try
        {
            // Scoped to the try block, so the world is disposed before the finally block deletes
            // its folder.
            using var world = new World(seed: 2) { DataFolder = new Tessera.Platform.Files.DataFolder(path) };
            var scene = world.Scenes.CreateScene("main");
            scene.CreateObject("Installer").AddComponent<Installer>();
            var provider = MainSceneContext.Install(scene, new SettingsInstaller { UnitsSettings = _unitSettings });

            Assert.Same(world.DataFolder, provider.GetRequiredService<Tessera.Platform.Files.DataFolder>());
            Assert.IsType<Tessera.Platform.Publishing.LocalPublisherService>(
                provider.GetRequiredService<Tessera.Platform.Publishing.IPublisherService>());
        }
        finally
        {
            // Directory.Delete throws on a missing folder, and nothing here guarantees that
            // installing has created it.
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
    }

    [Fact]
    public void MarkedComponentsOfTheScene_AreBoundAsTheirOwnInstances_AtAnyDepth_AndActiveOrNot()
    {
        var scene = _world.Scenes.CreateScene("main");
        var root = scene.CreateObject("Root");
        var child = new SceneObject("Interface", root);
        var grandchild = new SceneObject("Screens", child);
        // The inactive object sits two levels below the root and carries the marked component, so
        // one probe covers both depth and inactivity.
        grandchild.SetActive(false);
        var deep = new SceneObject("Levels", grandchild).AddComponent<LevelsProbe>();
        child.AddComponent<PlainProbe>();
        var screen = scene.CreateObject("Screen").AddComponent<ScreenProbe>();

        var provider = Install(scene);

        Assert.Same(deep, provider.GetRequiredService<LevelsProbe>());
        Assert.Same(screen, provider.GetRequiredService<ScreenProbe>());
        Assert.Same(deep, SingleInstances.Get<LevelsProbe>());
        Assert.Same(screen, SingleInstances.Get<ScreenProbe>());
        // PlainProbe carries no binding attribute, so it must be absent from the container and
        // from the registry even though its object lies on the path to a bound one.
        Assert.Null(provider.GetService<PlainProbe>());
        Assert.False(SingleInstances.Have<PlainProbe>());
    }

    [Fact]
    public void AMarkedComponent_IsAlsoBoundUnderTheGamesInterfacesItOffers_ButNotUnderTheEngines()
    {
        var scene = _world.Scenes.CreateScene("main");
        var floor = scene.CreateObject("Floor").AddComponent<FloorProbe>();

        var provider = Install(scene);

        Assert.Same(floor, provider.GetRequiredService<FloorProbe>());
        // GetService returns null for an unbound type where GetRequiredService would throw, which
        // lets the same call prove the one interface bound and the other not.
        Assert.Same(floor, provider.GetService<IFloorGestures>());
        Assert.Null(provider.GetService<IPointerClickHandler>());
    }

    /// <summary>
    /// A later entry replaces an earlier one of the same type, so the walk's order decides. Here it
    /// is Child, Deep, Parent, then Later: ScreenProbe goes from the child's to the parent's,
    /// LevelsProbe from Deep's to Later's. Creation order differs on purpose, as onChild and
    /// onEarlierRoot are made last and would win if that counted.
    /// </summary>
    [Fact]
    public void SingleInstances_AreFilledChildrenFirst_SoAParentsComponentWinsOverItsChilds()
    {
        var scene = _world.Scenes.CreateScene("main");
        var parent = scene.CreateObject("Parent");
        var onParent = parent.AddComponent<ScreenProbe>();
        var onChild = new SceneObject("Child", parent).AddComponent<ScreenProbe>();
        var onLaterRoot = scene.CreateObject("Later").AddComponent<LevelsProbe>();
        var onEarlierRoot = new SceneObject("Deep", parent).AddComponent<LevelsProbe>();

        Install(scene);

        Assert.Same(onParent, SingleInstances.Get<ScreenProbe>());
        Assert.NotSame(onChild, SingleInstances.Get<ScreenProbe>());
        Assert.Same(onLaterRoot, SingleInstances.Get<LevelsProbe>());
        Assert.NotSame(onEarlierRoot, SingleInstances.Get<LevelsProbe>());
    }

    [Fact]
    public void TheMainSceneContext_InjectsTheMainScenesComponents_FromTheInstalledContainer()
    {
        _world.Scenes.Catalogue.Add("main", scene =>
        {
            scene.CreateObject("Installer").AddComponent<Installer>();
            scene.CreateObject("Game").AddComponent<ServiceUser>();
            new SceneObject("Screens", scene.CreateObject("Interface")).AddComponent<ScreenProbe>();
            // Comes last in the scene's builder, when the ScreenProbe to be bound already exists.
            MainSceneContext.Install(scene, new SettingsInstaller { UnitsSettings = _unitSettings });
        });
        _world.Scenes.LoadAsync("main", SceneLoadMode.Single);

        // The load is only requested above; this tick carries it out and wakes the components.
        _world.Tick(0.02f);

        // Roots stand in creation order: Installer is 0, Game is 1 and Interface is 2.
        var user = _world.Scenes.ActiveScene!.Roots[1].GetComponent<ServiceUser>()!;
        Assert.True(user.InjectedBeforeCreation);
        Assert.Same(_world.Injector!.Services.GetRequiredService<UnitsService>(), user.Units);
        Assert.Same(_unitSettings, user.Settings);
        Assert.Same(SingleInstances.Get<ScreenProbe>(), user.Screen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheMainSceneContext_NeedsExactlyOneInstaller(int installers)
    {
        var scene = _world.Scenes.CreateScene("main");
        // Installs directly instead of through the helper, which would add an Installer of its own
        // and turn the counts 0 and 2 into 1 and 3.
        for (var i = 0; i < installers; i++)
        {
            scene.CreateObject($"Installer {i}").AddComponent<Installer>();
        }

        var failure = Assert.Throws<InvalidOperationException>(
            () => MainSceneContext.Install(scene, new SettingsInstaller { UnitsSettings = _unitSettings }));

        Assert.Contains("exactly one Installer", failure.Message);
        // The refusal must come before the container reaches the world, so a failed install leaves
        // no injector behind.
        Assert.Null(_world.Injector);
    }

    /// <summary>
    /// Adds the one Installer that MainSceneContext demands, so a scene passed in must not hold one
    /// yet.
    /// </summary>
    private IServiceProvider Install(Scene scene)
    {
        scene.CreateObject("Installer").AddComponent<Installer>();
        return MainSceneContext.Install(scene, new SettingsInstaller { UnitsSettings = _unitSettings });
    }

    [BindingInstanceAsSingle]
    private sealed class LevelsProbe : Component;

    [BindingInstanceAsSingle]
    private sealed class ScreenProbe : Component;

    private sealed class PlainProbe : Component;

    [BindingInstanceAsSingle]
    private sealed class FloorProbe : Component, IFloorGestures, IPointerClickHandler
    {
        public void ActAsFloor(SceneObject surface)
        {
        }

        public void OnPointerClick(PointerEventData eventData)
        {
        }
    }

    /// <summary>
    /// Receives its fields from the container by the Inject attribute; it carries no binding
    /// attribute because it only consumes services.
    /// </summary>
    private sealed class ServiceUser : Component
    {
        [Inject]
        private UnitsService _units = null!;

        [Inject]
        private UnitView.Settings _settings = null!;

        [Inject]
        private ScreenProbe _screen = null!;

        public bool InjectedBeforeCreation { get; private set; }

        public UnitsService Units => _units;

        public UnitView.Settings Settings => _settings;

        public ScreenProbe Screen => _screen;

        /// <summary>
        /// Records whether the units service was already there when the component woke. It stays
        /// false if injection came later or if Awake never ran.
        /// </summary>
        protected override void Awake() => InjectedBeforeCreation = _units is not null;
    }
}
