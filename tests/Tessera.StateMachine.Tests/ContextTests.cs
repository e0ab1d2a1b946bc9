/*
 * Checks how an ActorContext collects the parts on its object and its children while a template is
 * instantiated, and how Get and GetAll answer from that collection afterwards. A test builds a
 * template tree, spawns it, and looks at the spawned objects, since those and not the template's
 * components are what the context holds. The evidence is the context's journal, the lookup results
 * and the Context each part received. The captured log shows when an actor was rejected.
 */
using Tessera.Platform;
using Tessera.Platform.Logging;
using Tessera.StateMachine.Tests.Support.Actor;

namespace Tessera.StateMachine.Tests;

public sealed class ContextTests : IDisposable
{
    private readonly World _world = new();
    private readonly LogCapture _log = new();
    private readonly Scene _scene;

    public ContextTests()
    {
        // Attached before anything is spawned, so errors logged during creation are captured.
        _world.Log.AddSink(_log);
        _scene = _world.Scenes.CreateScene("battle");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Collection_HandsTheContextToTheRootsPartsFirst_ThenDepthFirst_AllBeforeOnAwake()
    {
        var template = new SceneObject("unit");
        template.AddComponent<Mover>();
        // Parts stand both before and after the context on the root, which shows that its own
        // place among the components does not limit what it collects.
        template.AddComponent<ActorContext>();
        template.AddComponent<Decoration>();
        template.AddComponent<ActorConfiguration>();
        var body = new SceneObject("body", template);
        body.AddComponent<Sensor>();
        // The hand hangs below the body, so depth-first order reaches it before the back, which is
        // a direct child of the root.
        new SceneObject("hand", body).AddComponent<MeleeWeapon>();
        new SceneObject("back", template).AddComponent<RangedWeapon>();

        var unit = Spawn(template);
        var context = unit.GetComponent<ActorContext>()!;

        // The configuration writes no journal entry, so it appears only in the GetAll list below;
        // the decoration wants no context and is in neither.
        Assert.Equal(["Mover@unit", "Sensor@body", "MeleeWeapon@hand", "RangedWeapon@back", "OnAwake"], context.Journal);
        Assert.Equal(
            ["Mover", "ActorConfiguration", "Sensor", "MeleeWeapon", "RangedWeapon"],
            context.GetAll<IHaveContext<ActorContext>>().Select(c => c.GetType().Name));
        Assert.True(context.ConfigurationReadyAtAwake);
        Assert.Same(context, context.Get<MeleeWeapon>()!.Context);
    }

    [Fact]
    public void APartOnAChildThatIsInactiveAtCreation_IsNeverCollected_EvenOnceActivated()
    {
        var template = new SceneObject("unit");
        template.AddComponent<ActorContext>();
        var sleeping = new SceneObject("sleeping", template);
        sleeping.AddComponent<Sensor>();
        // Switched off on the template, so the spawned child is already inactive when the
        // collection runs.
        sleeping.SetActive(false);
        new SceneObject("awake", template).AddComponent<Mover>();

        var unit = Spawn(template);
        var context = unit.GetComponent<ActorContext>()!;
        var sensorObject = unit.Transform.Children[0].SceneObject;
        // Activating the child later starts no second collection, so its sensor stays unknown to
        // the context and without a Context of its own.
        sensorObject.SetActive(true);

        Assert.Null(context.Get<Sensor>());
        Assert.Null(context.Get<ITargetFinder>());
        Assert.Null(sensorObject.GetComponent<Sensor>()!.Context);
        Assert.Equal(["Mover@awake", "OnAwake"], context.Journal);
    }

    [Fact]
    public void Get_FindsTheFirstPartThatIsOrDerivesFromOrImplementsTheType()
    {
        var template = new SceneObject("unit");
        template.AddComponent<ActorContext>();
        template.AddComponent<ActorConfiguration>();
        template.AddComponent<Decoration>();
        new SceneObject("eyes", template).AddComponent<Sensor>();
        new SceneObject("hand", template).AddComponent<MeleeWeapon>();
        new SceneObject("back", template).AddComponent<RangedWeapon>();

        var unit = Spawn(template);
        var context = unit.GetComponent<ActorContext>()!;
        // Children keep the order in which the template added them: eyes 0, hand 1, back 2.
        var melee = unit.Transform.Children[1].SceneObject.GetComponent<MeleeWeapon>();
        var ranged = unit.Transform.Children[2].SceneObject.GetComponent<RangedWeapon>();

        // Both weapons derive from Weapon; the hand was collected before the back, so the melee
        // weapon is the answer.
        Assert.Same(melee, context.Get<Weapon>());
        Assert.Same(ranged, context.Get<RangedWeapon>());
        Assert.Same(unit.GetComponent<ActorConfiguration>(), context.Get<StateMachineConfiguration<ActorContext>>());
        // Every collected part implements this interface, and the configuration on the root comes
        // before those on the children.
        Assert.Same(unit.GetComponent<ActorConfiguration>(), context.Get<IHaveContext<ActorContext>>());
        Assert.IsType<Sensor>(context.Get<ITargetFinder>());
        Assert.Equal([melee, ranged], context.GetAll<Weapon>());
    }

    [Fact]
    public void Get_WithoutAMatch_IsNull_AlsoForComponentsThatWantNoContext()
    {
        var template = new SceneObject("unit");
        template.AddComponent<ActorContext>();
        template.AddComponent<Decoration>();
        template.AddComponent<Sensor>();

        var context = Spawn(template).GetComponent<ActorContext>()!;

        // Asked twice: the second answer is the one kept from the first.
        for (var i = 0; i < 2; i++)
        {
            Assert.Null(context.Get<Weapon>());
            // The decoration is on the same object, but lookups search the collected parts and not
            // the object's components.
            Assert.Null(context.Get<Decoration>());
            Assert.IsType<Sensor>(context.Get<ITargetFinder>());
        }

        Assert.Empty(context.GetAll<Weapon>());
    }

    [Fact]
    public void ALookupDuringTheCollection_MissesLaterParts_AndDoesNotHideThemOnceCollected()
    {
        var template = new SceneObject("unit");
        template.AddComponent<ActorContext>();
        template.AddComponent<WeaponSeeker>();
        new SceneObject("hand", template).AddComponent<MeleeWeapon>();

        var unit = Spawn(template);
        var context = unit.GetComponent<ActorContext>()!;

        // The seeker sits on the root and asks for a weapon on receiving its context, before the
        // hand has been collected, so it sees none.
        Assert.Null(unit.GetComponent<WeaponSeeker>()!.SeenOnReceipt);
        // The earlier miss must not be kept as the answer, or the weapon would stay hidden after
        // the collection is complete.
        Assert.Same(unit.Transform.Children[0].SceneObject.GetComponent<MeleeWeapon>(), context.Get<Weapon>());
    }

    [Fact]
    public void Lookups_AreKeptPerContext_SoTwoActorsEachFindTheirOwnParts()
    {
        var template = new SceneObject("unit");
        template.AddComponent<ActorContext>();
        new SceneObject("hand", template).AddComponent<MeleeWeapon>();
        var bare = new SceneObject("bare");
        bare.AddComponent<ActorContext>();

        var first = Spawn(template);
        var second = Spawn(template);
        var none = Spawn(bare).GetComponent<ActorContext>()!;

        // The actor without a weapon asks first, so a miss shared between contexts would show up
        // in the armed actors.
        Assert.Null(none.Get<Weapon>());
        // The first actor is asked again after the second, so an answer overwritten by another
        // actor would be noticed.
        foreach (var unit in new[] { first, second, first })
        {
            Assert.Same(unit.Transform.Children[0].SceneObject.GetComponent<MeleeWeapon>(), unit.GetComponent<ActorContext>()!.Get<Weapon>());
        }

        Assert.Null(none.Get<Weapon>());
    }

    [Fact]
    public void EveryActorsFirstLookups_OfTheTypesAskedInPlay_AllocateNothing()
    {
        // Actors made together, then asked in play for a dozen types none was asked for at creation, as a battle's
        // units are: the first actor numbers the types, the others each ask for them the first time in the window.
        var template = new SceneObject("unit");
        template.AddComponent<ActorContext>();
        new SceneObject("hand", template).AddComponent<MeleeWeapon>();
        new SceneObject("legs", template).AddComponent<Mover>();
        // One actor for the warm-up and two for each of three batches make seven.
        var actors = Enumerable.Range(0, 7).Select(_ => Spawn(template).GetComponent<ActorContext>()!).ToArray();
        AskEverything(actors[0]);

        // The smallest batch counts: an unrelated allocation may land in one batch, while one made
        // by the lookups themselves would appear in all three.
        var least = long.MaxValue;
        for (var batch = 0; batch < 3; batch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Batches use actors 1 and 2, 3 and 4, then 5 and 6, so each is asked for the first
            // time inside the measurement.
            AskEverything(actors[1 + (2 * batch)]);
            AskEverything(actors[2 + (2 * batch)]);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0L, least);
        // Checked outside the measured window, so that allocation-free lookups are also shown to
        // be correct ones.
        Assert.All(actors, actor =>
        {
            Assert.IsType<MeleeWeapon>(actor.Get<Weapon>());
            Assert.IsType<Mover>(actor.Get<Mover>());
            Assert.Null(actor.Get<RangedWeapon>());
        });

        // Mixes types that have a match, such as Weapon and Mover, with types that have none, such
        // as RangedWeapon, because a first miss must be as free of allocation as a first hit.
        static void AskEverything(ActorContext actor)
        {
            _ = actor.Get<Weapon>();
            _ = actor.Get<MeleeWeapon>();
            _ = actor.Get<RangedWeapon>();
            _ = actor.Get<Mover>();
            _ = actor.Get<Sensor>();
            _ = actor.Get<ITargetFinder>();
            _ = actor.Get<WeaponSeeker>();
            _ = actor.Get<Decoration>();
            _ = actor.Get<ActorPart>();
            _ = actor.Get<Component>();
            _ = actor.Get<IDisposable>();
            _ = actor.Get<IComparable>();
        }
    }

    [Fact]
    public void PartsAddedAfterCreation_AreNeverFound()
    {
        var template = new SceneObject("unit");
        template.AddComponent<ActorContext>();
        var unit = Spawn(template);
        var context = unit.GetComponent<ActorContext>()!;

        // Added once creation is over, so no collection reaches it and it is never handed a
        // Context.
        var mover = unit.AddComponent<Mover>();

        Assert.Null(context.Get<Mover>());
        Assert.Empty(context.GetAll<ActorPart>());
        Assert.Null(mover.Context);
    }

    [Fact]
    public void TwoPartsOfOneConcreteType_RejectTheActor_WithAnErrorNamingTheType()
    {
        var template = new SceneObject("unit");
        template.AddComponent<ActorContext>();
        template.AddComponent<Mover>();
        // The two sensors are on different children, so the rule of one part per concrete type
        // holds for the whole actor and not per object.
        new SceneObject("left eye", template).AddComponent<Sensor>();
        new SceneObject("right eye", template).AddComponent<Sensor>();

        var unit = Spawn(template);
        var context = unit.GetComponent<ActorContext>()!;

        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("two Sensor components", error.Message, StringComparison.Ordinal);
        // An empty journal means that no part was handed the context and OnAwake did not run. The
        // mover, which has no duplicate, goes without a context too.
        Assert.Empty(context.Journal);
        Assert.Null(context.Get<Mover>());
        Assert.Null(unit.GetComponent<Mover>()!.Context);
    }

    [Fact]
    public void Configuration_FillsAMachineThroughTheContextItReceived()
    {
        var template = new SceneObject("unit");
        template.AddComponent<ActorContext>();
        // Set on the template and read back from the spawned configuration below, so the value
        // must survive instantiation.
        template.AddComponent<ActorConfiguration>().KeepState = true;
        var context = Spawn(template).GetComponent<ActorContext>()!;
        var configuration = context.Get<StateMachineConfiguration<ActorContext>>()!;
        var machine = new StateMachine<ActorContext>("unit", context);

        configuration.Configure(machine);
        machine.Start();
        // Set after Start, so the change to Walking happens in Update; taking the transition also
        // resets the trigger, as the last assert shows.
        context.GoCommand.Set();
        machine.Update();

        Assert.True(configuration.KeepState);
        Assert.Equal("Walking", machine.CurrentState!.Name);
        Assert.False(context.GoCommand.State);
    }

    /// <summary>
    /// The collection runs inside Instantiate, so the context can be asked as soon as this returns.
    /// The template can be spawned again for another actor.
    /// </summary>
    private SceneObject Spawn(SceneObject template) => _world.Instantiate(template, _scene);
}
