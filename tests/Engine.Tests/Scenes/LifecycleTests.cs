/*
 * Pins down when the engine calls a component's lifecycle methods. Recorder appends a word to its
 * Calls list for each callback, and the tests drive a headless host frame by frame and compare
 * that list with the expected order. Templates let a test set up components before Spawn brings
 * them to life, while CreateObject gives objects that are live from the start. Small helper
 * components throw, spawn or rearrange objects in the middle of a callback to check that the
 * engine's loops cope. Fixed steps do not fall in every frame, so several tests filter out "fixed"
 * before comparing.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public string Label { get; set; } = "";

        /// <summary>
        /// Not an engine callback: it is called only by ConstructInjector, so "construct" in the
        /// list marks the moment of injection.
        /// </summary>
        public void Construct() => Calls.Add($"{Label}construct");

        protected internal override void OnCreate() => Calls.Add($"{Label}create");

        protected internal override void OnEnable() => Calls.Add($"{Label}enable");

        protected internal override void OnStart() => Calls.Add($"{Label}start");

        protected internal override void FixedUpdate() => Calls.Add($"{Label}fixed");

        protected internal override void Update() => Calls.Add($"{Label}update");

        protected internal override void LateUpdate() => Calls.Add($"{Label}late");

        protected internal override void OnDisable() => Calls.Add($"{Label}disable");

        protected internal override void OnDestroy() => Calls.Add($"{Label}destroy");
    }

    private sealed class ConstructInjector : IInjector
    {
        public void Inject(object target)
        {
            if (target is Recorder recorder)
            {
                recorder.Construct();
            }
        }
    }

    [Fact]
    public void Spawned_template_runs_injection_then_the_lifecycle_in_order()
    {
        using var host = new HeadlessHost();
        // Set before Spawn, since injection has to come ahead of OnCreate.
        host.World.Injector = new ConstructInjector();
        var template = host.World.CreateTemplate("t");
        var recorder = template.AddComponent<Recorder>();

        // Adding a component to a template triggers neither injection nor a callback.
        Assert.Empty(recorder.Calls);
        host.World.Spawn(template);
        host.Frame();
        host.World.Destroy(template);
        host.Frame();

        // 1/60 s frames with 0.02 s steps: the first frame has no physics step, the second has one.
        Assert.Equal(
            ["construct", "create", "enable", "start", "update", "late", "fixed", "update", "late", "disable", "destroy"],
            recorder.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_restores_them_without_a_second_start()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        var child = host.CreateObject("child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        host.Frame();
        // Drops the calls of the first start, so that a second "start" would show up in the final
        // comparison.
        recorder.Calls.Clear();

        parent.SetActive(false);
        // The child's own flag stays on while its parent is off; this is how reactivating the
        // parent knows to restore it.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        host.Frame();
        parent.SetActive(true);
        host.Frame();

        // The frame run while the parent was off adds nothing; the update and late come from the
        // frame after it was switched on again.
        Assert.Equal(["disable", "enable", "update", "late"], recorder.Calls.Where(c => c != "fixed"));
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_the_object_first_activates()
    {
        using var host = new HeadlessHost();
        var template = host.World.CreateTemplate("t");
        // Set ahead of Spawn, so the object enters the world already inactive and gets no callback
        // there.
        template.SetActiveSelfRaw(false);
        var recorder = template.AddComponent<Recorder>();
        host.World.Spawn(template);
        host.Frame();
        Assert.Empty(recorder.Calls);

        template.SetActive(true);
        // No frame runs after SetActive, so create and enable happen inside that call, while start
        // is left for a later frame.
        Assert.Equal(["create", "enable"], recorder.Calls);
    }

    [Fact]
    public void Disabled_component_is_created_but_neither_enabled_nor_updated_until_enabled()
    {
        using var host = new HeadlessHost();
        var template = host.World.CreateTemplate("t");
        var recorder = template.AddComponent<Recorder>();
        recorder.Enabled = false;
        host.World.Spawn(template);
        host.Frame();
        // OnCreate depends on the object being active, not on the component's Enabled; enable,
        // start and the updates wait for both.
        Assert.Equal(["create"], recorder.Calls);

        recorder.Enabled = true;
        host.Frame();
        Assert.Equal(["create", "enable", "start", "update", "late"], recorder.Calls.Where(c => c != "fixed"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        var child = host.CreateObject("child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        host.Frame();

        host.World.Destroy(parent);
        // Destroy only queues the object: until the next frame has run it is not marked destroyed
        // and stays among the scene's roots.
        Assert.False(parent.IsDestroyed);
        Assert.Contains(parent, host.World.Scenes.ActiveScene.RootObjects);
        host.Frame();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, host.World.Scenes.ActiveScene.RootObjects);
        // The recorder sits on the child, which was not passed to Destroy itself, so this shows
        // that the callback reaches descendants.
        Assert.Equal("destroy", recorder.Calls[^1]);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_component_is_logged_with_its_stack_and_the_others_keep_running()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        // Created ahead of the good object, whose updates must go on despite the exception.
        host.CreateObject("bad").AddComponent<Thrower>();
        var good = host.CreateObject("good").AddComponent<Recorder>();

        host.Frames(3);

        Assert.Equal(3, good.Calls.Count(c => c == "update"));
        // One entry per frame means the throwing component is called again each time rather than
        // switched off. Each message must hold both the exception text and the throwing type's
        // name.
        Assert.Equal(3, log.Errors.Count(e => e.Message.Contains("boom", StringComparison.Ordinal) && e.Message.Contains(nameof(Thrower), StringComparison.Ordinal)));
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned { get; private set; }

        protected internal override void Update()
        {
            // Spawns once only; without the check each later frame would replace Spawned with a
            // recorder that has not started yet.
            if (Spawned is null)
            {
                Spawned = World.CreateObject("late").AddComponent<Recorder>();
            }
        }
    }

    [Fact]
    public void A_component_added_during_update_first_updates_next_frame_after_its_start()
    {
        using var host = new HeadlessHost();
        var spawner = host.CreateObject("spawner").AddComponent<Spawner>();
        host.Frame();
        // The new component is created and enabled within the frame that adds it, but its start
        // and first update wait for the next one.
        Assert.Equal(["create", "enable"], spawner.Spawned!.Calls);

        host.Frame();
        Assert.Equal(["create", "enable", "start", "update", "late"], spawner.Spawned.Calls.Where(c => c != "fixed"));
    }

    // Moves another object away and adds a recorder beside itself when switched on.
    private sealed class Rearranger : Component
    {
        public SceneObject? Move { get; set; }

        public SceneObject? MoveTo { get; set; }

        public Recorder? Added { get; private set; }

        protected internal override void OnEnable()
        {
            Move!.Transform.SetParent(MoveTo!.Transform);
            // Adds at most one recorder, however often this component is enabled.
            Added ??= SceneObject.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Switching_on_walks_the_components_and_children_the_object_had_even_when_an_enable_rearranges_them()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        var away = host.CreateObject("away");
        // ToArray creates the objects once; a lazy Select would create new ones on every
        // enumeration.
        var children = new[] { "a", "b", "c" }.Select(n => host.CreateObject(n, parent.Transform).AddComponent<Recorder>()).ToArray();
        var rearranger = children[1].SceneObject.AddComponent<Rearranger>();
        rearranger.Move = children[0].SceneObject;
        rearranger.MoveTo = away;
        parent.SetActive(false);
        // Must be off before the move, as it is the inactive new parent that sends "a" off again.
        away.SetActive(false);
        host.Frame();
        foreach (var child in children)
        {
            child.Calls.Clear();
        }

        parent.SetActive(true);

        // b's enable moves a (already on) under an inactive object: a goes off, and c, after them, still comes on.
        Assert.Same(away.Transform, children[0].Transform.Parent);
        Assert.Equal(["enable", "disable"], children[0].Calls);
        Assert.Equal(["enable"], children[1].Calls);
        Assert.Equal(["enable"], children[2].Calls);
        // A second "enable" here would mean that the walk also visited the component added while
        // it was running.
        Assert.Equal(["create", "enable"], rearranger.Added!.Calls);
    }
}
