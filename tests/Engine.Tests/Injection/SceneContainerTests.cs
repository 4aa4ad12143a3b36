/*
 * Checks how DiContainer resolves dependencies across nested containers and across scenes. The
 * container tests build parents, children and id-qualified bindings by hand, while the scene tests
 * run a HeadlessHost whose world uses a game container as its injector. There, templates are
 * spawned into a scene, and a SceneContext among them gives the scene a container filled from the
 * SceneBinding components. The nested classes take their dependencies through Construct and expose
 * them as properties for the assertions. Bindings and templates have to be complete before the
 * Inject or spawn call that uses them.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Injection;

public sealed class SceneContainerTests
{
    [Fact]
    public void A_sub_container_adds_to_its_parent_hides_what_it_rebinds_and_leaves_the_parents_singles_to_the_parent()
    {
        using var parent = new DiContainer();
        parent.BindInstance(new Journal());
        parent.BindInterfacesAndSelfTo<Service>();
        parent.BindInstance(new ConfigAsset());
        using var child = parent.CreateSubContainer();
        var own = new ConfigAsset();
        child.BindInstance(own);

        // The child has no binding for IAlpha, so the request goes up to the parent and must
        // return the parent's own Service, not a second one built in the child.
        Assert.Same(parent.Resolve<Service>(), child.Resolve<IAlpha>());
        Assert.Same(own, child.Resolve<ConfigAsset>());
        Assert.NotSame(own, parent.Resolve<ConfigAsset>());
        // A container answers for DiContainer and IInjector with itself. If these requests went up
        // like the one for IAlpha, code injected by the child would be handed the parent.
        Assert.Same(child, child.Resolve<DiContainer>());
        Assert.Same(child, child.Resolve<IInjector>());
        Assert.Same(parent, child.Parent);

        // The child's own bindings are the child's: the parent never sees them, and they go with the child.
        child.Bind<Middle>();
        Assert.False(parent.HasBinding<Middle>());
        // The using declaration disposes the child again when the test ends, so Dispose has to
        // accept a repeated call.
        child.Dispose();
        Assert.NotNull(parent.Resolve<Service>());
    }

    [Fact]
    public void Qualified_bindings_reach_only_parameters_that_name_their_id()
    {
        using var container = new DiContainer();
        var head = new Marker("head");
        var torso = new Marker("torso");
        // The id is part of the key, which lets two Marker instances sit in one container without
        // clashing.
        container.BindInstance(head).WithId("headPoint");
        container.BindInstance(torso).WithId("tors");

        var user = new TwoMarkers();
        container.Inject(user);

        Assert.Same(head, user.Head);
        Assert.Same(torso, user.Torso);
        Assert.Same(torso, container.Resolve<Marker>("tors"));
        // Two markers are bound, yet a lookup without an id finds neither of them.
        Assert.False(container.HasBinding<Marker>());
        Assert.True(container.HasBinding(typeof(Marker), "headPoint"));
        var error = Assert.Throws<InjectionException>(() => container.Resolve<Marker>());
        Assert.Contains("Nothing is bound to", error.Message, StringComparison.Ordinal);

        // The opposite case: the marker is bound without an id, and parameters that name an id
        // must not fall back to it.
        using var other = new DiContainer();
        other.BindInstance(head);
        var missing = Assert.Throws<InjectionException>(() => other.Inject(new TwoMarkers()));
        Assert.Contains("id 'headPoint'", missing.Message, StringComparison.Ordinal);
        // Inject fails with a message naming the first id, whereas Validate gathers its findings:
        // two unmet parameters give two problems.
        var problems = Assert.Throws<InjectionException>(() => other.Validate(typeof(TwoMarkers)));
        Assert.Equal(2, problems.Problems.Count);
    }

    [Fact]
    public void A_scene_context_injects_its_scene_from_the_scene_bindings_and_they_go_with_the_scene()
    {
        using var host = new HeadlessHost();
        using var game = new DiContainer();
        game.BindInstance(new Journal());
        host.World.Injector = game;
        var scene = host.World.Scenes.CreateScene("Level");

        var hero = host.World.CreateTemplate("hero");
        var heroMarker = hero.AddComponent<MarkerComponent>();
        hero.AddComponent<SceneBinding>().Target = heroMarker;
        // The head is a child of the hero, so it enters the scene with the hero and is not listed
        // in the spawn call.
        var head = new SceneObject("head", hero.Transform);
        // With no Target set, the binding offers the Transform of its own object, which is what
        // the user's Head receives below.
        head.AddComponent<SceneBinding>().Id = "headPoint";
        var user = host.World.CreateTemplate("rig").AddComponent<SceneUser>();
        var context = host.World.CreateTemplate("context").AddComponent<SceneContext>();

        // The context comes last in the scene, and is still set up before anything else is injected.
        host.World.SpawnAll([user.SceneObject, hero, context.SceneObject], scene);

        Assert.Same(heroMarker, user.Marker);
        Assert.Same(head.Transform, user.Head);
        // No SceneBinding supplies a Journal; it comes from the game container behind the scene's
        // container.
        Assert.NotNull(user.Journal);
        Assert.Same(context.Container, scene.Injector);
        Assert.False(game.HasBinding<MarkerComponent>());

        // Objects spawned into the scene later are filled from the scene's bindings too.
        var late = host.World.CreateTemplate("late").AddComponent<SceneUser>();
        host.World.Spawn(late.SceneObject, scene: scene);
        Assert.Same(heroMarker, late.Marker);

        // Unloading must clear both ends of the link, the scene's Injector and the context's
        // Container.
        host.World.Scenes.UnloadScene(scene);
        Assert.Null(scene.Injector);
        Assert.Null(context.Container);
    }

    [Fact]
    public void A_scene_without_a_context_keeps_the_worlds_injector_and_a_second_context_is_reported()
    {
        using var host = new HeadlessHost();
        using var game = new DiContainer();
        host.World.Injector = game;
        var plain = host.World.Scenes.CreateScene("Plain");
        host.World.SpawnAll([host.World.CreateTemplate("thing")], plain);
        // Null means that the scene has no injector of its own, even though the world has one.
        Assert.Null(plain.Injector);

        var level = host.World.Scenes.CreateScene("Level");
        var first = host.World.CreateTemplate("first").AddComponent<SceneContext>();
        var second = host.World.CreateTemplate("second").AddComponent<SceneContext>();
        // The capture has to be open before the spawn, because that is when the second context is
        // reported.
        using var log = Log.Capture();
        host.World.SpawnAll([first.SceneObject, second.SceneObject], level);

        // The context listed first in the spawn call keeps the scene; the second one is logged and
        // does not replace it.
        Assert.Same(first.Container, level.Injector);
        Assert.Contains(log.Errors, e => e.Message.Contains("more than one scene context", StringComparison.Ordinal));
    }

    internal sealed class Marker(string name)
    {
        public string Name { get; } = name;
    }

    private sealed class TwoMarkers
    {
        public Marker? Head { get; private set; }

        public Marker? Torso { get; private set; }

        /// <summary>
        /// Called by the container during Inject; both properties stay null until then.
        /// </summary>
        public void Construct([InjectId("headPoint")] Marker head, [InjectId("tors")] Marker torso)
        {
            Head = head;
            Torso = torso;
        }
    }

    private sealed class MarkerComponent : Component;

    private sealed class SceneUser : Component
    {
        public MarkerComponent? Marker { get; private set; }

        public Transform? Head { get; private set; }

        public Journal? Journal { get; private set; }

        public void Construct(MarkerComponent marker, [InjectId("headPoint")] Transform head, Journal journal)
        {
            Marker = marker;
            Head = head;
            Journal = journal;
        }
    }
}
