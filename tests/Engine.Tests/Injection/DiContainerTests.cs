/*
 * Pins down what DiContainer promises: when objects are created and shared, how dependencies reach
 * them, what errors say, and the order of startup and disposal. xUnit creates this class anew for
 * each test, so each begins with its own container in which the constructor has bound one Journal.
 * A typical test binds fixture types, calls Resolve, Inject, Start, Validate or Dispose, and then
 * checks the objects, the messages or the exact journal entries. An empty journal is the sign that
 * nothing was built.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Injection;

public sealed class DiContainerTests
{
    private readonly DiContainer _container = new();
    private readonly Journal _journal = new();

    public DiContainerTests() => _container.BindInstance(_journal);

    [Fact]
    public void A_single_is_created_once_on_first_resolve_and_shared_under_every_contract()
    {
        // This binds Service, IAlpha and IBeta, and the next line adds a second binding for
        // IAlpha. That is why IAlpha is read through ResolveAll below: index 1 is the second
        // binding, and it must give the same object as the first.
        _container.BindInterfacesAndSelfTo<Service>().AsSingle();
        _container.Bind<IAlpha>().To<Service>().AsSingle();
        Assert.Empty(_journal.Entries);

        var service = _container.Resolve<Service>();

        Assert.Same(service, _container.Resolve<IBeta>());
        Assert.Same(service, _container.ResolveAll<IAlpha>()[1]);
        Assert.Equal(["new Service"], _journal.Entries);
    }

    [Fact]
    public void Interface_bindings_do_not_bind_the_class_itself()
    {
        _container.BindInterfacesTo<Service>();

        Assert.IsType<Service>(_container.Resolve<IAlpha>());
        Assert.False(_container.HasBinding<Service>());
        Assert.False(_container.TryResolve<Service>(out _));
        // The compiler accepts this pair, so the container itself has to notice that ProviderA
        // doesn't implement IAlpha. The next line is refused because Lonely has no interfaces.
        Assert.Throws<InjectionException>(() => _container.Bind<IAlpha>().To<ProviderA>());
        Assert.Throws<InjectionException>(() => _container.BindInterfacesTo<Lonely>());
    }

    [Fact]
    public void Instances_are_bound_as_they_are_and_not_injected_by_the_container()
    {
        var config = new ConfigAsset();
        _container.BindInstance(config);
        var service = new Service(_journal);
        _container.BindInstanceWithInterfaces(service);
        _container.Bind<IProvider>().FromInstance(new ProviderB());

        Assert.Same(config, _container.Resolve<ConfigAsset>());
        Assert.Same(service, _container.Resolve<IBeta>());
        Assert.Same(service, _container.Resolve<Service>());
        Assert.Equal("B", _container.Resolve<IProvider>().Name);
        Assert.False(config.Constructed);
        // The container answers for IInjector without a binding made by the test.
        Assert.Same(_container, _container.Resolve<IInjector>());
    }

    [Fact]
    public void Inject_calls_base_then_derived_Construct_whatever_their_visibility()
    {
        _container.BindInterfacesTo<Service>();
        _container.BindInstance(new ConfigAsset());
        // Created by hand and never bound: Inject works on an object the container doesn't own.
        var screen = new WinScreen();

        _container.Inject(screen);

        // The virtual call inside the base Construct reaches the override, and only once.
        Assert.Equal(["base Construct", "derived Setup", "derived Construct"], screen.Calls);
        Assert.Same(_container.Resolve<IAlpha>(), screen.Alpha);
        Assert.Same(_container.Resolve<ConfigAsset>(), screen.Config);
    }

    [Fact]
    public void Optional_parameters_left_unbound_arrive_as_their_default_and_bound_ones_are_filled()
    {
        _container.BindInterfacesTo<Service>();
        var unbound = new OptionalUser();
        _container.Inject(unbound);

        Assert.True(unbound.Called);
        Assert.Null(unbound.ByAttribute);
        Assert.Null(unbound.ByDefault);
        // The 7 is the parameter's declared default; without a call to Construct the property
        // would still be -1.
        Assert.Equal(7, unbound.Number);

        var analytics = new AnalyticsStub();
        // Bound after an injection has already taken place, so the next Inject must see it and not
        // reuse the earlier missing result.
        _container.Bind<IAnalytics>().FromInstance(analytics);
        var bound = new OptionalUser();
        _container.Inject(bound);
        Assert.Same(analytics, bound.ByAttribute);
        Assert.Same(analytics, bound.ByDefault);
    }

    [Fact]
    public void An_unbound_required_parameter_names_the_type_the_parameter_and_the_requester()
    {
        _container.BindInterfacesTo<Service>();

        var direct = Assert.Throws<InjectionException>(() => _container.Inject(new NeedsMissing()));
        Assert.Contains("Nothing is bound to IProvider, needed by parameter 'provider' (IProvider) of NeedsMissing.Construct (while injecting NeedsMissing)", direct.Message);

        // The shared container now binds Service, and with it IBeta, so Middle would succeed
        // there. An empty container keeps IBeta missing.
        var fresh = new DiContainer();
        fresh.Bind<Outer>();
        fresh.Bind<Middle>();
        var nested = Assert.Throws<InjectionException>(() => fresh.Resolve<Outer>());
        // The bracketed trail lists the outer request first, so it leads from what was asked for
        // to the type whose parameter failed.
        Assert.Contains("needed by parameter 'beta' (IBeta) of Middle.Construct (while creating Outer -> creating Middle)", nested.Message);

        var top = Assert.Throws<InjectionException>(() => fresh.Resolve<IProvider>());
        Assert.Contains("Nothing is bound to IProvider", top.Message);
    }

    [Fact]
    public void A_failed_creation_leaves_the_container_usable()
    {
        _container.Bind<Outer>();
        _container.Bind<Middle>();
        // Fails because IBeta is unbound. If this attempt left a trace, such as a type still
        // marked as being created, the second Resolve below would fail although the binding has
        // been added.
        Assert.Throws<InjectionException>(() => _container.Resolve<Outer>());

        _container.BindInterfacesTo<Service>();

        Assert.IsType<Outer>(_container.Resolve<Outer>());
    }

    [Fact]
    public void A_cycle_is_an_error_naming_the_cycle()
    {
        _container.Bind<CycleA>();
        _container.Bind<CycleB>();

        // Resolving CycleA builds CycleB for its constructor, and CycleB then asks for CycleA
        // again. The message repeats the first name at the end to show where the loop closes.
        var error = Assert.Throws<InjectionException>(() => _container.Resolve<CycleA>());

        Assert.Contains("Circular dependency: CycleA -> CycleB -> CycleA", error.Message);
    }

    [Fact]
    public void Several_bindings_resolve_all_in_binding_order_and_fill_collection_parameters()
    {
        var empty = new ProviderUser();
        // A collection parameter with no bindings gets an empty collection, whereas a single
        // required parameter would be an error.
        _container.Inject(empty);
        Assert.Empty(empty.AsArray);
        Assert.Empty(_container.ResolveAll<IProvider>());

        _container.Bind<IProvider>().To<ProviderB>();
        _container.BindInterfacesTo<ProviderA>();
        // This ready-made ProviderB counts as a binding of its own next to the one by type, so B
        // appears twice and the order is B, A, B.
        _container.Bind<IProvider>().FromInstance(new ProviderB());

        Assert.Equal(["B", "A", "B"], _container.ResolveAll<IProvider>().Select(p => p.Name));
        var user = new ProviderUser();
        _container.Inject(user);
        Assert.Equal(["B", "A", "B"], user.AsArray.Select(p => p.Name));
        // Providers define no equality of their own, so elements are compared by reference: the
        // array, the sequence and the list must hold the same three objects.
        Assert.Equal(user.AsArray, user.AsEnumerable);
        Assert.Equal(user.AsArray, user.AsList);

        // With several candidates a single Resolve refuses to choose one, even though ResolveAll
        // accepts them.
        var ambiguous = Assert.Throws<InjectionException>(() => _container.Resolve<IProvider>());
        Assert.Contains("IProvider has 3 bindings", ambiguous.Message);
    }

    [Fact]
    public void Start_creates_the_eager_binding_and_initialises_once_each_in_binding_order()
    {
        var instanceManager = new InstanceManager(_journal);
        // Eager, and its Construct asks for the SaveManager, which is bound last. That pulls
        // SaveManager's construction forward, yet its Initialize keeps its place in binding order.
        _container.BindInterfacesAndSelfTo<GameplayManager>().AsSingle().NonLazy();
        _container.BindInterfacesAndSelfTo<LoadingManager>().AsSingle();
        _container.BindInstanceWithInterfaces(instanceManager);
        _container.BindInterfacesAndSelfTo<SaveManager>().AsSingle();
        // Neither eager nor initialisable nor needed by another type, so Start must leave it
        // uncreated and "new Lonely" is absent below.
        _container.Bind<Lonely>().AsSingle();
        _container.Bind<Service>().AsSingle().NonLazy();
        Assert.Empty(_journal.Entries);

        _container.Start();
        // The second call must add nothing: each journal entry below appears once.
        _container.Start();

        Assert.Equal(
            [
                // construction: the eager ones (and what they need) first, then the other initialisable ones;
                // the base Construct runs before the derived one that asks for the save manager
                "GameplayManager.Construct", "SaveManager.Construct", "new Service", "LoadingManager.Construct",
                // initialisation in binding order, after everything is built
                "GameplayManager.Initialize", "LoadingManager.Initialize", "InstanceManager.Initialize", "SaveManager.Initialize",
            ],
            _journal.Entries);
        Assert.Same(_container.Resolve<SaveManager>(), _container.Resolve<GameplayManager>().Save);
    }

    [Fact]
    public void A_failing_Initialize_is_logged_and_the_rest_still_start()
    {
        using var log = Log.Capture();
        _container.BindInterfacesAndSelfTo<FailingManager>();
        _container.BindInterfacesAndSelfTo<SaveManager>();

        // The first manager throws from Initialize. Start has to catch that, log it with the
        // manager's name and go on to SaveManager.
        _container.Start();

        Assert.Equal(["SaveManager.Construct", "SaveManager.Initialize"], _journal.Entries);
        Assert.Contains("Initializing FailingManager: System.InvalidOperationException: no save file", Assert.Single(log.Errors).Message);
    }

    [Fact]
    public void Start_again_initialises_only_what_was_bound_since()
    {
        _container.BindInterfacesAndSelfTo<SaveManager>();
        _container.Start();
        // Bound after the first Start. The next one must construct and initialise this manager
        // without running SaveManager a second time.
        _container.BindInterfacesAndSelfTo<LoadingManager>();

        _container.Start();

        Assert.Equal(["SaveManager.Construct", "SaveManager.Initialize", "LoadingManager.Construct", "LoadingManager.Initialize"], _journal.Entries);
    }

    [Fact]
    public void Validate_reports_every_problem_at_once_and_creates_nothing()
    {
        _container.Bind<Outer>();
        _container.Bind<Middle>();
        _container.Bind<CycleA>();
        _container.Bind<CycleB>();
        _container.Bind<IAnalytics>();
        // Complete and eager, so it adds no problem, but validation must not create it either.
        _container.Bind<Lonely>().NonLazy();
        _container.BindInterfacesTo<ProviderA>();
        // Two providers would be ambiguous for a single parameter. ProviderUser takes them only as
        // collections, so they cause no problem here.
        _container.BindInterfacesTo<ProviderB>();

        // The arguments are types that get injected without being bound. WinScreen contributes two
        // problems, one from each Construct in its hierarchy, and ProviderUser none.
        var error = Assert.Throws<InjectionException>(() => _container.Validate(typeof(WinScreen), typeof(ProviderUser)));

        // Collection demands exactly five problems in this order: those of the bindings first,
        // then those of the listed types. Outer reaches the missing IBeta through Middle and both
        // cycle classes are bound, yet each cause is reported once.
        Assert.Collection(
            error.Problems,
            p => Assert.Equal("Nothing is bound to IBeta, needed by parameter 'beta' (IBeta) of Middle.Construct.", p),
            p => Assert.Equal("Circular dependency: CycleA -> CycleB -> CycleA.", p),
            p => Assert.StartsWith("Cannot create IAnalytics (bound as IAnalytics -> IAnalytics): IAnalytics is an interface", p),
            p => Assert.Contains("parameter 'alpha' (IAlpha) of ScreenBase.Construct", p),
            p => Assert.Contains("parameter 'config' (ConfigAsset) of WinScreen.Construct", p));
        Assert.Empty(_journal.Entries);
    }

    [Fact]
    public void Validate_passes_for_a_complete_graph_including_bound_instances_and_optional_parameters()
    {
        _container.BindInterfacesAndSelfTo<GameplayManager>().NonLazy();
        _container.BindInterfacesAndSelfTo<SaveManager>();
        _container.BindInterfacesTo<Service>();
        _container.BindInstance(new ConfigAsset());
        _container.BindInterfacesTo<ProviderA>();

        // IAnalytics is unbound, but OptionalUser marks both uses of it as optional, so the graph
        // still counts as complete.
        _container.Validate(typeof(WinScreen), typeof(OptionalUser), typeof(ProviderUser));

        Assert.Empty(_journal.Entries);
    }

    [Fact]
    public void Spawned_scene_components_are_injected_before_they_are_created()
    {
        using var host = new HeadlessHost();
        _container.BindInterfacesTo<Service>();
        // Has to be set before Spawn, which is when the components receive their dependencies.
        host.World.Injector = _container;
        var template = host.World.CreateTemplate("hero");
        var child = new SceneObject("child", template.Transform);
        // Added to a child and not to the root, so injection must cover the whole hierarchy. The
        // check reads this very component, whose list also shows that nothing ran before the
        // spawn.
        var component = child.AddComponent<InjectedComponent>();

        host.World.Spawn(template);

        Assert.Equal(["Construct", "OnCreate with alpha"], component.Calls);
    }

    [Fact]
    public void Instantiate_makes_a_new_injected_object_each_time()
    {
        _container.BindInterfacesTo<Service>();

        var first = _container.Instantiate<Middle>();

        // Middle is never bound, and each call gives a separate object that the container doesn't
        // register.
        Assert.NotSame(first, _container.Instantiate<Middle>());
        Assert.False(_container.HasBinding<Middle>());
        // CycleB isn't bound in this container, so the constructor argument can't be supplied.
        Assert.Throws<InjectionException>(() => _container.Instantiate<CycleA>());
    }

    [Fact]
    public void Dispose_disposes_what_the_container_created_newest_first_but_not_bound_instances()
    {
        _container.Bind<FirstDisposable>();
        _container.Bind<SecondDisposable>();
        var owned = new FirstDisposable(new Journal());
        _container.Bind<IDisposable>().FromInstance(owned);
        // Resolving the second disposable also creates the first one, earlier, as its constructor
        // argument. Newest first therefore means second, then first.
        _container.Resolve<SecondDisposable>();

        _container.Dispose();

        Assert.Equal(["dispose second", "dispose first"], _journal.Entries);
        // After disposal even an instance that was bound ready-made can no longer be resolved.
        Assert.Throws<ObjectDisposedException>(() => _container.Resolve<Journal>());
    }

    private sealed class AnalyticsStub : IAnalytics;

    private sealed class InjectedComponent : Component
    {
        private IAlpha? _alpha;

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Records whether Construct had already delivered the alpha, so a wrong order shows in the
        /// text as well as in the sequence.
        /// </summary>
        protected internal override void OnCreate() => Calls.Add(_alpha is null ? "OnCreate without alpha" : "OnCreate with alpha");

        private void Construct(IAlpha alpha)
        {
            _alpha = alpha;
            Calls.Add("Construct");
        }
    }
}
