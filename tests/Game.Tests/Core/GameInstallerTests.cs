/*
 * Boots a scene written as JSON through the content catalogue and checks what its GameInstaller
 * binds, and in which order. Each test passes scene text to Folder, which stores it beside a
 * catalogue that knows it as Boot; Boot then loads it with a fresh container as the world's
 * injector and returns that container for the asserts. The recording installers write to one
 * static log, so a test that reads it clears it first.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Game.Tests.Support;
using Game.Gameplay;
using Game.Save;

namespace DeadRoute.Game.Tests.Core;

public sealed class GameInstallerTests
{
    /// <summary>
    /// Stands twice in the catalogue, as the asset's key and as the target of the scene name Boot.
    /// Both must match, or the name leads to no scene.
    /// </summary>
    private const string SceneGuid = "0000000000000000000000000000a001";

    /// <summary>
    /// Three dollar signs make only triple braces interpolate, so the closing brace pairs of the
    /// JSON stay literal.
    /// </summary>
    private static ContentFolder Folder(string scene) => new ContentFolder()
        .Write("catalogue.json", $$$"""{"assets": {"{{{SceneGuid}}}": {"kind": "scene", "path": "scenes/boot.json"}}, "scenes": {"Boot": "{{{SceneGuid}}}"}}""")
        .Write("scenes/boot.json", scene);

    private static DiContainer Boot(ContentFolder folder)
    {
        var container = new DiContainer();
        container.BindInstance<IPreferences>(new InMemoryPreferences());
        // Set before the load, so that the scene's installers fill the same container that is
        // returned.
        folder.World.Injector = container;
        var load = folder.Catalogue().LoadSceneAsync("Boot", LoadSceneMode.Single);
        // The load finishes over later frames, so the world has to be run. The status check then
        // stops a broken scene here, not at a puzzling assert later.
        folder.RunUntilDone(load);
        Assert.Equal(AssetStatus.Succeeded, load.Status);
        return container;
    }

    [Fact]
    public void Runs_plain_and_scene_installers_of_one_list_strictly_base_then_services_then_managers()
    {
        InstallLog.Entries.Clear();
        // The text names the managers first and the base last, so the expected order cannot come
        // from the order of the JSON. Two entries refer to components on child objects, the others
        // are written inline.
        using var folder = Folder("""
            {"name": "Boot", "objects": [
              {"name": "Root", "components": [{"type": "GameInstaller",
                "_managersInstallers": [{"$type": "RecordingInstaller", "Label": "managers"}],
                "_servicesInstallers": [{"ref": "mono", "component": "RecordingMonoInstaller"}, {"$type": "RecordingInstaller", "Label": "services-2"}],
                "_baseInstallers": [{"$type": "RecordingInstaller", "Label": "base-1"}, {"ref": "mono2"}]}],
               "children": [
                 {"name": "Mono", "id": "mono", "components": [{"type": "RecordingMonoInstaller", "Label": "services-1"}]},
                 {"name": "Mono 2", "id": "mono2", "components": [{"type": "RecordingMonoInstaller", "Label": "base-2"}]}]}
            ]}
            """);

        var container = Boot(folder);

        Assert.Equal(["base-1", "base-2", "services-1", "services-2", "managers"], InstallLog.Entries);
        // Five installers ran, three of them plain: base-1, services-2 and managers. The number of
        // markers matches those three.
        Assert.Equal(3, container.ResolveAll<InstalledMarker>().Count);
    }

    [Fact]
    public void Empty_lists_install_nothing_and_still_start_the_container()
    {
        // None of the three list keys is given, so the lists must come out empty, not null.
        using var folder = Folder("""{"name": "Boot", "objects": [{"name": "Root", "components": [{"type": "GameInstaller"}]}]}""");

        var container = Boot(folder);

        Assert.False(container.HasBinding<SignalBus>());
        var root = folder.World.Scenes.FindFirstObjectOfType<GameInstaller>()!;
        Assert.Empty(root.BaseInstallers);
        Assert.Empty(root.ServicesInstallers);
        Assert.Empty(root.ManagersInstallers);
    }

    [Fact]
    public void The_start_up_pass_runs_after_every_list_and_objects_injected_after_the_root_find_the_managers()
    {
        // Consumer is the second root, so it is reached after the installers on Game, and its
        // dependency must be resolvable by then.
        using var folder = Folder("""
            {"name": "Boot", "objects": [
              {"name": "Game", "components": [
                {"type": "GameInstaller",
                 "_baseInstallers": [{"ref": "game", "component": "SignalBusMonoInstaller"}],
                 "_managersInstallers": [{"ref": "game", "component": "SaveManagerInstaller"}, {"ref": "game", "component": "GameplayManagerInstaller"}]},
                {"type": "SignalBusMonoInstaller"}, {"type": "SaveManagerInstaller"}, {"type": "GameplayManagerInstaller"}],
               "id": "game"},
              {"name": "Consumer", "components": [{"type": "NeedsSaveManager"}]}
            ]}
            """);

        var container = Boot(folder);

        // The save store subscribed in Initialize although the signal it listens to was declared by a later installer.
        var bus = container.Resolve<SignalBus>();
        Assert.Equal(1, bus.SubscriberCount<GameplayResultSignal>());
        Assert.Equal(1, bus.SubscriberCount<SaveLevelParameterSignal>());
        var consumer = folder.World.Scenes.FindFirstObjectOfType<NeedsSaveManager>()!;
        Assert.Same(container.Resolve<SaveManager>(), consumer.Save);
    }
}
