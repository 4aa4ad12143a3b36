/*
 * Tests the life of an asset in the catalogue: requested by GUID or path, loaded over several
 * frames, shared through a cache, counted by reference and unloaded when the last reference goes.
 * Each test writes a small content folder through ContentFixture, opens a catalogue on it and runs
 * frames until the operations end. Results are then checked as configurations, template
 * components, spawned instances or raw bytes. The failure tests expect problems to arrive as an
 * error on the operation while the host keeps running.
 */
using System.Numerics;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tests.Content;

namespace DeadRoute.Engine.Tests.Assets;

public sealed class AssetCatalogueTests
{
    private const string ConfigGuid = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa1";
    private const string OtherGuid = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa2";
    private const string CrateGuid = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb1";
    private const string SoundGuid = "cccccccccccccccccccccccccccccc01";
    private const string AnimationGuid = "cccccccccccccccccccccccccccccc02";

    /// <summary>
    /// The test config refers to the other config by GUID, so loading it also exercises nested
    /// references. With three dollar signs only triple braces interpolate, which leaves the JSON
    /// braces literal. The last catalogue entry ends in a comma, so the reader must accept trailing
    /// commas.
    /// </summary>
    private static ContentFixture Fixture() => new ContentFixture()
        .Write("catalogue.json", $$$"""
            {"assets": {
              "{{{ConfigGuid}}}": {"kind": "config", "path": "config/test.json"},
              "{{{OtherGuid}}}": {"kind": "config", "path": "config/other.json"},
              "{{{CrateGuid}}}": {"kind": "prefab", "path": "prefabs/crate.json"},
              "{{{SoundGuid}}}": {"kind": "audio", "path": "audio/hit.wav"},
              "{{{AnimationGuid}}}": {"kind": "animation", "path": "animation/walk.json"},
            }}
            """)
        .Write("config/test.json", $$$"""{"$type": "TestConfig", "_lives": 5, "_items": ["a", "b"], "_fallback": {"asset": "{{{OtherGuid}}}"}}""")
        .Write("config/other.json", """{"$type": "TestConfig", "_lives": 1}""")
        .Write("prefabs/crate.json", """{"name": "Crate", "position": [0, 1, 0], "components": [{"type": "Door", "_key": "crate"}, {"type": "Probe"}]}""")
        .Write("audio/hit.wav", "RIFF....WAVE")
        .Write("animation/walk.json", """{"$type": "OtherConfig", "_value": 0.75}""");

    [Fact]
    public void Loads_a_configuration_asset_over_frames_then_from_the_cache_and_releases_by_count()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();

        var first = catalogue.LoadAsync<TestConfig>(ConfigGuid);
        Assert.Equal(AssetStatus.Pending, first.Status);
        var progress = fixture.Host.RunUntilDone(first);

        Assert.Equal(AssetStatus.Succeeded, first.Status);
        // Equal to its own sorted copy means that progress never went backwards.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
        var config = first.Result!;
        Assert.Equal(5, config._lives);
        Assert.Equal(ConfigGuid, config.AssetGuid);
        Assert.Equal("test", config.Name);
        Assert.Equal(1, config._fallback!._lives);

        // The path and the GUID name the same asset, so this request finds the cached object and
        // adds a second reference.
        var second = catalogue.LoadAsync<TestConfig>("config/test.json");
        Assert.True(second.IsDone); // already loaded: no frame needed
        Assert.Same(config, second.Result);
        Assert.Equal(2, catalogue.ReferenceCount(ConfigGuid));

        // The count falls from 2 to 1 and the asset stays loaded. Releasing through the operation
        // drops the same count to 0 and unloads it, which is why the third load yields a new
        // object.
        catalogue.Release(ConfigGuid);
        Assert.True(catalogue.IsLoaded(ConfigGuid));
        catalogue.Release(second);
        Assert.False(catalogue.IsLoaded(ConfigGuid));

        var third = catalogue.LoadAsync<TestConfig>(ConfigGuid);
        fixture.Host.RunUntilDone(third);
        Assert.NotSame(config, third.Result);
    }

    [Fact]
    public void Two_loads_in_flight_share_one_result_and_await_works_in_a_game_task()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();
        TestConfig? awaited = null;

        var a = catalogue.LoadAsync<TestConfig>(ConfigGuid);
        var b = catalogue.LoadAsync<TestConfig>(ConfigGuid);
        // Starts waiting while the load is still pending; the local function stores the result
        // once the operation completes.
        Wait().Forget();
        fixture.Host.RunUntilDone(a);
        fixture.Host.RunUntilDone(b);
        // One more frame gives the awaiting task the chance to resume before its result is
        // checked.
        fixture.Host.Frame();

        Assert.Same(a.Result, b.Result);
        Assert.Same(a.Result, awaited);
        // The load is shared, yet each request holds its own reference and needs its own release.
        Assert.Equal(2, catalogue.ReferenceCount(ConfigGuid));

        async Engine.Tasks.GameTask Wait() => awaited = await a;
    }

    [Fact]
    public void Instantiates_a_template_under_a_parent_and_releases_the_instance()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();
        var injected = new List<object>();
        // Set before the instance is made, so that the crate's components pass through it. The
        // template has two, Door and Probe, which matches the count checked below.
        fixture.World.Injector = new RecordingInjector(injected);
        var parent = fixture.World.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        var operation = catalogue.InstantiateAsync(CrateGuid, parent.Transform);
        var progress = fixture.Host.RunUntilDone(operation);

        var crate = operation.Result!;
        Assert.Equal(progress.Order(), progress);
        Assert.True(crate.IsSpawned);
        Assert.Same(parent.Transform, crate.Transform.Parent);
        // The crate's own position (0, 1, 0) is taken as local to the parent at (10, 0, 0), giving
        // (10, 1, 0). With instantiateInWorldSpace the same numbers are a world position, so the
        // second crate ends up at (0, 1, 0) despite its parent.
        Assert.Equal(new Vector3(10, 1, 0), crate.Transform.Position);
        Assert.Equal(2, injected.Count);
        Assert.Equal(1, crate.GetComponent<Probe>()!.Created);
        Assert.Equal(1, catalogue.ReferenceCount(CrateGuid));

        var worldPlaced = catalogue.InstantiateAsync(CrateGuid, parent.Transform, instantiateInWorldSpace: true);
        fixture.Host.RunUntilDone(worldPlaced);
        Assert.Equal(new Vector3(0, 1, 0), worldPlaced.Result!.Transform.Position);
        Assert.Equal(2, catalogue.ReferenceCount(CrateGuid));

        // The first call gives up the instance's reference, and a repeat returns false without
        // lowering the count again. Destruction is checked only after a frame has run.
        Assert.True(catalogue.ReleaseInstance(crate));
        Assert.False(catalogue.ReleaseInstance(crate));
        fixture.Host.Frame();
        Assert.True(crate.IsDestroyed);
        Assert.Equal(1, catalogue.ReferenceCount(CrateGuid));
        // Releasing the operation destroys its instance too, and as this was the last reference
        // the template is unloaded.
        catalogue.Release(worldPlaced);
        fixture.Host.Frame();
        Assert.True(worldPlaced.Result.IsDestroyed);
        Assert.False(catalogue.IsLoaded(CrateGuid));
    }

    [Fact]
    public void Loads_a_template_for_its_component_and_other_files_as_bytes()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();

        var door = catalogue.LoadAsync<Door>(CrateGuid);
        var openable = catalogue.LoadAsync<IOpenable>(CrateGuid);
        var sound = catalogue.LoadAsync<BinaryAsset>(SoundGuid);
        var animation = catalogue.LoadAsync<OtherConfig>(AnimationGuid);
        // The last request is waited for first; the operations advance together, so the order of
        // waiting does not matter.
        fixture.Host.RunUntilDone(animation);
        Assert.Equal(0.75f, animation.Result!._value);
        fixture.Host.RunUntilDone(door);
        fixture.Host.RunUntilDone(openable);
        fixture.Host.RunUntilDone(sound);

        Assert.Equal("crate", door.Result!._key);
        // Loading a template by component type hands out the component on the unspawned template,
        // not on a live object. Asking for the interface finds the same Door.
        Assert.False(door.Result.SceneObject.IsSpawned);
        Assert.Same(door.Result, openable.Result);
        Assert.Equal("RIFF....WAVE"u8.ToArray(), sound.Result!.Bytes);
        Assert.Equal(AssetKind.Audio, sound.Result.Entry.Kind);
    }

    /// <summary>
    /// The two keys fail at different points: the first is looked up as a GUID and is not in the
    /// catalogue, the second is taken as a path with no file behind it.
    /// </summary>
    [Theory]
    [InlineData("dddddddddddddddddddddddddddddddd", "unknown asset GUID")]
    [InlineData("config/none.json", "missing file")]
    public void Unknown_assets_fail_the_operation_with_a_content_error(string key, string message)
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();

        var operation = catalogue.LoadAsync<TestConfig>(key);
        fixture.Host.RunUntilDone(operation);

        Assert.Equal(AssetStatus.Failed, operation.Status);
        var error = Assert.IsType<ContentException>(operation.Error);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_asset_fails_its_operation_and_the_loop_goes_on()
    {
        using var fixture = Fixture();
        // Replaces the valid file from Fixture before the catalogue is opened, putting text where
        // a whole number belongs.
        fixture.Write("config/test.json", """{"$type": "TestConfig", "_lives": "many"}""");
        var catalogue = fixture.Catalogue();
        using var log = Engine.Diagnostics.Log.Capture();

        var operation = catalogue.LoadAsync<TestConfig>(ConfigGuid);
        fixture.Host.RunUntilDone(operation);
        fixture.Host.Frames(3);

        var error = Assert.IsType<ContentException>(operation.Error);
        // The error names the file, the JSON path and the mismatch, and the record is compared by
        // value, so a change in wording breaks this test.
        Assert.Equal(new ContentError("config/test.json", "$._lives", "expected a whole number (Int32), got a string"), Assert.Single(error.Errors));
        Assert.Contains("config/test.json: $._lives", log.Entries.Single().Message, StringComparison.Ordinal);
        // A failed operation must leave the queue as a finished one does.
        Assert.Equal(0, catalogue.PendingOperations);
    }

    [Fact]
    public void A_wrong_asset_type_is_reported()
    {
        using var fixture = Fixture();
        var catalogue = fixture.Catalogue();

        // The asset exists and is valid, but its $type is TestConfig, so asking for it as
        // OtherConfig must fail.
        var operation = catalogue.LoadAsync<OtherConfig>(ConfigGuid);
        fixture.Host.RunUntilDone(operation);

        Assert.Equal(AssetStatus.Failed, operation.Status);
        Assert.Contains("expected a OtherConfig", operation.Error!.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Appends each target to the list owned by the test, which reads it afterwards, and sets the
    /// flag on a Probe to show that injection reached it.
    /// </summary>
    private sealed class RecordingInjector(List<object> injected) : Engine.Injection.IInjector
    {
        public void Inject(object target)
        {
            injected.Add(target);
            if (target is Probe probe)
            {
                probe.Injected = true;
            }
        }
    }
}
