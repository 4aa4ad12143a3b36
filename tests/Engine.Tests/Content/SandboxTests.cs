/*
 * Runs the sandbox content through a headless host to show that it loads and works. One test loads
 * the Sandbox scene by key, steps a frame and checks what is lit and present. The other compares
 * the sandbox's catalogue with its files on disk and with the game's catalogue, then loads each
 * scene key it lists and expects no logged errors.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.Tests.Assets;
using DeadRoute.Sandbox;

namespace DeadRoute.Engine.Tests.Content;

public sealed class SandboxTests
{
    [Fact]
    public void The_sandbox_scene_loads_by_key_and_its_event_switches_the_lamps_on()
    {
        using var host = new HeadlessHost();
        var catalogue = SandboxContent.Open(host.World, ContentPaths.Require());

        // The load is asynchronous and moves on as the host runs, so its status and scene are read
        // only after RunUntilDone.
        var load = catalogue.LoadSceneAsync("Sandbox");
        host.RunUntilDone(load);

        Assert.Equal(AssetStatus.Succeeded, load.Status);
        Assert.Same(load.Scene, host.World.Scenes.ActiveScene);
        Assert.NotNull(Camera.GetMain(host.World));
        Assert.Equal(Camera.MainCameraTag, Camera.GetMain(host.World)!.SceneObject.Tag);
        var bulbs = new[] { "Lamp West", "Lamp East" }.Select(n => host.World.Scenes.Find(n)!.Transform.Find("Bulb")!.SceneObject).ToList();
        Assert.Single(host.World.Scenes.FindObjectsOfType<Light>()); // the sun; the bulbs start dark
        // The lamps are switched on during this frame, so the single light counted before it
        // becomes three: the sun and two bulbs.
        host.Frame();
        Assert.All(bulbs, b => Assert.True(b.ActiveInHierarchy));
        Assert.Equal(3, host.World.Scenes.FindObjectsOfType<Light>().Count);
        Assert.True(host.World.Scenes.FindObjectsOfType<MeshRenderer>().Count > 30);
        Assert.Single(host.World.Scenes.FindObjectsOfType<RenderSettings>());
    }

    [Fact]
    public void Every_sandbox_file_is_listed_and_loads_over_the_game_content_which_lists_none_of_them()
    {
        var content = ContentPaths.Require();
        var sandbox = SandboxContent.Require(content);
        var errors = new ContentErrorList();
        using var sandboxFiles = new ContentFileCache(sandbox);
        using var gameFiles = new ContentFileCache(content);
        var own = CatalogueManifest.Read(sandboxFiles, errors);
        var game = CatalogueManifest.Read(gameFiles, errors);
        // Errors from both catalogues are gathered first and thrown together, before either is
        // relied on.
        errors.ThrowIfAny();
        // Paths are made relative and normalised to match the form FindByPath looks up. The
        // manifest is left out because it does not list itself.
        var files = Directory.EnumerateFiles(sandbox, "*.json", SearchOption.AllDirectories)
            .Select(f => ContentFileCache.Normalize(Path.GetRelativePath(sandbox, f)))
            .Where(f => f != CatalogueManifest.FileName)
            .ToList();

        Assert.NotEmpty(own.SceneKeys);
        Assert.All(files, f => Assert.True(own.FindByPath(f) is not null, $"{f} is not listed in {SandboxContent.DirectoryName}/{CatalogueManifest.FileName}"));
        Assert.All(own.Entries, e => Assert.True(game.FindByGuid(e.Guid) is null && game.FindByPath(e.Path) is null, $"the game's catalogue lists {e.Path}"));
        Assert.DoesNotContain(game.SceneKeys.Keys, own.SceneKeys.ContainsKey);

        using var host = new HeadlessHost();
        // Capture starts before the catalogue is opened, so errors logged while opening count as
        // well as those from loading.
        using var log = Engine.Diagnostics.Log.Capture();
        var catalogue = SandboxContent.Open(host.World, content);
        foreach (var key in own.SceneKeys.Keys)
        {
            var load = catalogue.LoadSceneAsync(key);
            host.RunUntilDone(load);
            Assert.True(load.Status == AssetStatus.Succeeded, $"{key}: {load.Error?.Message}");
        }

        Assert.Empty(log.Errors);
    }
}
