/*
 * Covers scene loading and the searches over scenes and hierarchies. The tests create small object
 * trees in a headless host, mark some objects with Marker, and look them up or unload their scene.
 * Marker's flag is set from OnDestroy, so it tells whether the engine really ran the destruction.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    private sealed class Marker : Component
    {
        public bool Destroyed { get; private set; }

        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_but_keeps_those_kept_across_loads()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        var level = scenes.CreateScene("Level 1");
        // New objects go into the active scene, so this has to come before the objects that the
        // unload should take.
        scenes.SetActiveScene(level);
        var prop = host.CreateObject("prop").AddComponent<Marker>();
        var manager = host.CreateObject("manager");
        var managerChild = host.CreateObject("child", manager.Transform).AddComponent<Marker>();
        // Called on the child, yet it moves the whole tree: the root "manager" is later found in
        // the persistent scene.
        scenes.DontDestroyOnLoad(managerChild.SceneObject);
        host.Frame();

        scenes.UnloadScene(level);

        // No frame runs after UnloadScene, so the objects are destroyed inside the call, unlike
        // with World.Destroy.
        Assert.True(prop.Destroyed);
        Assert.False(managerChild.Destroyed);
        Assert.Same(scenes.Persistent, manager.Scene);
        Assert.DoesNotContain(level, scenes.LoadedScenes);
        // The unloaded scene was the active one, so another has to take its place.
        Assert.NotSame(level, scenes.ActiveScene);
    }

    [Fact]
    public void Find_first_object_of_type_skips_inactive_objects_unless_asked()
    {
        using var host = new HeadlessHost();
        var hidden = host.CreateObject("hidden");
        var hiddenMarker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        // Placed under a parent, so the search has to go below the root objects to find it.
        var shown = host.CreateObject("shown", host.CreateObject("parent").Transform).AddComponent<Marker>();

        Assert.Same(shown, host.World.Scenes.FindFirstObjectOfType<Marker>());
        // The hidden object was created first, so it comes first once inactive objects count.
        Assert.Same(hiddenMarker, host.World.Scenes.FindFirstObjectOfType<Marker>(includeInactive: true));
        Assert.Equal(2, host.World.Scenes.FindObjectsOfType<Marker>(includeInactive: true).Count);
        Assert.Same(shown.SceneObject, host.World.Scenes.Find("shown"));
    }

    [Fact]
    public void Instance_numbers_are_unique_and_component_lookups_walk_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var root = host.CreateObject("root");
        var middle = host.CreateObject("middle", root.Transform);
        var leaf = host.CreateObject("leaf", middle.Transform);
        var rootMarker = root.AddComponent<Marker>();
        var leafMarker = leaf.AddComponent<Marker>();

        Assert.Equal(3, new[] { root.InstanceId, middle.InstanceId, leaf.InstanceId }.Distinct().Count());
        Assert.Same(rootMarker, middle.GetComponentInParent<Marker>());
        // The search upward starts at the object itself, so the leaf finds its own marker before
        // the root's.
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(leafMarker, middle.GetComponentInChildren<Marker>());
        Assert.Null(middle.GetComponent<Marker>());
        // Results list the parent's component before those of its descendants.
        Assert.Equal([rootMarker, leafMarker], root.GetComponentsInChildren<Marker>());
    }
}
