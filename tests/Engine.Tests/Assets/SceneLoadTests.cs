/*
 * Loads and unloads scenes through the catalogue on a headless host and checks progress, order,
 * injection, activation and failure. Each test builds its own fixture of three scenes, asks for a
 * load or unload and runs frames until that operation is done. Results are then read from the
 * operation and from the world's scene list, which have to agree. The scenes hold enough roots to
 * spread the work over several frames, so progress has steps to examine.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Tests.Content;

namespace DeadRoute.Engine.Tests.Assets;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Writes one catalogue and three scenes of equal shape. A scene has 152 roots: 150 instances
    /// of the Thing prefab, then Link and First. Each root carries one Probe, so the root count is
    /// also the number of Probes, which the injection and unload tests rely on.
    /// </summary>
    private static ContentFixture Fixture()
    {
        var fixture = new ContentFixture();
        fixture.Write("catalogue.json", """
            {"assets": {
              "00000000000000000000000000000001": {"kind": "scene", "path": "scenes/one.json"},
              "00000000000000000000000000000002": {"kind": "scene", "path": "scenes/two.json"},
              "00000000000000000000000000000003": {"kind": "scene", "path": "scenes/three.json"},
              "00000000000000000000000000000004": {"kind": "prefab", "path": "prefabs/thing.json"},
             },
             "scenes": {"One": "00000000000000000000000000000001", "Two": "00000000000000000000000000000002", "Three": "00000000000000000000000000000003"}}
            """);
        fixture.Write("prefabs/thing.json", """{"name": "Thing", "components": [{"type": "Probe"}]}""");
        foreach (var name in new[] { "one", "two", "three" })
        {
            var objects = string.Join(",", Enumerable.Range(0, 150).Select(i => $$"""{"name": "{{name}} {{i}}", "prefab": "00000000000000000000000000000004"}"""));
            // Link refers to the id of First, which stands after it, so a loader that resolved
            // references strictly in file order would not find it yet.
            fixture.Write($"scenes/{name}.json", $$$"""{"name": "{{{name}}}", "objects": [{{{objects}}}, {"name": "Link", "components": [{"type": "Probe", "_other": {"ref": "first"}}]}, {"name": "First", "id": "first", "components": [{"type": "Probe"}]}]}""");
        }

        return fixture;
    }

    [Fact]
    public void Three_scenes_loaded_in_turn_drive_one_bar_through_thirds()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();
        // Pairs each bar value with the index of the scene that was loading, for the check per
        // third below.
        var bar = new List<(int Scene, float Value)>();
        string[] keys = ["One", "Two", "Three"];

        for (var i = 0; i < keys.Length; i++)
        {
            // Only the first load is Single. Later Single loads would remove the scenes before
            // them, and the final list would hold one name instead of three.
            var load = catalogue.LoadSceneAsync(keys[i], i == 0 ? LoadSceneMode.Single : LoadSceneMode.Additive);
            foreach (var p in fixture.Host.RunUntilDone(load))
            {
                Assert.InRange(p, 0f, 1f);
                // Each scene fills a third of the bar: halfway through the second, i = 1 and p =
                // 0.5 give 1/3 + 0.5/3 = 0.5.
                bar.Add((i, ((float)i / keys.Length) + (p / keys.Length)));
            }

            Assert.Equal(AssetStatus.Succeeded, load.Status);
        }

        var values = bar.Select(b => b.Value).ToList();
        // Being equal to its own sorted copy means the bar never moves back, not even where one
        // scene ends and the next begins.
        Assert.Equal(values.Order(), values);
        foreach (var (scene, value) in bar)
        {
            Assert.InRange(value, scene / 3f, (scene + 1) / 3f);
        }

        Assert.Equal(1f, values[^1], 5);
        Assert.Equal(["one", "two", "three"], fixture.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("one", fixture.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_but_not_the_persistent_one()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();
        var kept = fixture.World.CreateObject("Loading Screen");
        // Moves the object out of the ordinary scenes, so the Single load below must leave it
        // alive.
        fixture.World.Scenes.DontDestroyOnLoad(kept);
        fixture.Host.RunUntilDone(catalogue.LoadSceneAsync("One"));
        fixture.Host.RunUntilDone(catalogue.LoadSceneAsync("Two", LoadSceneMode.Additive));
        // Taken before the Single load, because the old scene can no longer be found by name
        // afterwards.
        var oldThing = fixture.World.Scenes.GetSceneByName("one")!.RootObjects[0];

        var load = catalogue.LoadSceneAsync("Three", LoadSceneMode.Single);
        fixture.Host.RunUntilDone(load);

        Assert.Equal(["three"], fixture.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(load.Scene, fixture.World.Scenes.ActiveScene);
        Assert.True(oldThing.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Null(catalogue.LoadedScene("One"));
        // The same scene is found by its guid here, while the line above asks by scene name.
        Assert.Same(load.Scene, catalogue.LoadedScene("00000000000000000000000000000003"));
    }

    [Fact]
    public void Loaded_objects_are_injected_before_they_are_created_and_start_with_the_scene()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();
        var injected = 0;
        // Set before the load starts, so the count covers all the objects it creates.
        fixture.World.Injector = new CountingInjector(() => injected++);

        var load = catalogue.LoadSceneAsync("One");
        fixture.Host.RunUntilDone(load);

        var link = load.Scene!.RootObjects.Single(o => o.Name == "Link").GetComponent<Probe>()!;
        // 150 Probes from the prefab plus those on Link and First make 152, one injection each.
        Assert.Equal(152, injected);
        Assert.Equal(1, link.Created);
        Assert.True(link.OtherInjectedWhenCreated); // "First" comes after "Link" in the file
        Assert.True(link.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_load_without_activation_waits_at_nine_tenths()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();

        var load = catalogue.LoadSceneAsync("One", activateOnLoad: false);
        // Waits on the progress and not on completion, because this load stays pending until
        // Activate is called.
        fixture.Host.WaitUntil("the scene was read and waits for activation", () => load.Progress >= 0.9f);

        // The extra frames would expose a load that creeps past 0.9 or activates by itself.
        fixture.Host.Frames(5);
        Assert.Equal(AssetStatus.Pending, load.Status);
        Assert.Equal(0.9f, load.Progress);
        Assert.Null(fixture.World.Scenes.GetSceneByName("one"));

        load.Activate();
        // A single frame after Activate must be enough, as the reading is already done by then.
        fixture.Host.Frame();
        Assert.Equal(AssetStatus.Succeeded, load.Status);
        Assert.NotNull(fixture.World.Scenes.GetSceneByName("one"));
    }

    [Fact]
    public void Scenes_unload_in_the_order_asked_with_progress_over_frames()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();
        foreach (var key in new[] { "One", "Two", "Three" })
        {
            fixture.Host.RunUntilDone(catalogue.LoadSceneAsync(key, LoadSceneMode.Additive));
        }

        var unloaded = new List<string>();
        // The order differs from the load order, so an unload that simply took the oldest or
        // newest scene would be noticed.
        foreach (var key in new[] { "Two", "One", "Three" })
        {
            // Held in a local so that IsLoaded can still be checked after the catalogue has let go
            // of the scene.
            var scene = catalogue.LoadedScene(key)!;
            var unload = catalogue.UnloadSceneAsync(key);
            var progress = fixture.Host.RunUntilDone(unload);
            Assert.Equal(AssetStatus.Succeeded, unload.Status);
            Assert.True(progress.Count > 2, "152 roots take more than one frame");
            Assert.Equal(progress.Order(), progress);
            Assert.False(scene.IsLoaded);
            unloaded.Add(scene.Name);
        }

        Assert.Equal(["two", "one", "three"], unloaded);
        Assert.DoesNotContain(fixture.World.Scenes.LoadedScenes, s => s.Name is "one" or "two" or "three");
        // Unloading a scene that is no longer loaded ends in a failed operation, not in an
        // exception or a silent success.
        var again = catalogue.UnloadSceneAsync("One");
        fixture.Host.RunUntilDone(again);
        Assert.Equal(AssetStatus.Failed, again.Status);
    }

    [Fact]
    public void A_broken_scene_fails_its_load_with_every_error_and_loads_nothing()
    {
        using var fixture = Fixture();
        // Replaces the good scene with one that has two mistakes in a single object: a reference
        // to an id that is not there and an unknown component type. Both must be reported, so
        // checking cannot stop at the first.
        fixture.Write("scenes/two.json", """{"objects": [{"name": "A", "components": [{"type": "Probe", "_other": {"ref": "x"}}, {"type": "Nope"}]}]}""");
        var catalogue = fixture.Catalogue();
        fixture.Host.RunUntilDone(catalogue.LoadSceneAsync("One"));
        // Capture begins after the good load, so the single entry expected below belongs to the
        // broken one.
        using var log = Engine.Diagnostics.Log.Capture();

        var load = catalogue.LoadSceneAsync("Two");
        fixture.Host.RunUntilDone(load);

        Assert.Equal(AssetStatus.Failed, load.Status);
        Assert.Equal(2, Assert.IsType<ContentException>(load.Error).Errors.Count);
        Assert.Equal(["one"], fixture.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Contains("scenes/two.json: $.objects[0].components[1].type", log.Entries.Single().Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Asset_references_load_and_unload_their_scene_through_the_current_world()
    {
        using var fixture = Fixture();
        // The catalogue is not handed to the reference. Creating it is enough for the reference to
        // reach it through the current world.
        fixture.Catalogue();
        var reference = new AssetReference("00000000000000000000000000000002");

        var load = reference.LoadSceneAsync(LoadSceneMode.Additive);
        var awaited = false;
        // Started before the frames run, so the await begins on a pending load and has to be
        // resumed later.
        Wait().Forget();
        fixture.Host.RunUntilDone(load);
        // One more frame leaves room for the awaiting task to continue after the load is done.
        fixture.Host.Frame();
        Assert.Equal("two", load.Scene!.Name);
        Assert.True(awaited);

        var unload = reference.UnloadSceneAsync();
        fixture.Host.RunUntilDone(unload);
        Assert.Equal(AssetStatus.Succeeded, unload.Status);
        Assert.False(load.Scene.IsLoaded);

        async Engine.Tasks.GameTask Wait()
        {
            await load;
            awaited = true;
        }
    }

    /// <summary>
    /// Counts each injected target through the callback and marks Probes, so a test can check both
    /// how many injections took place and that they came before creation.
    /// </summary>
    private sealed class CountingInjector(Action count) : Engine.Injection.IInjector
    {
        public void Inject(object target)
        {
            count();
            if (target is Probe probe)
            {
                probe.Injected = true;
            }
        }
    }
}
