/*
 * Loads assets or template instances by key from a content folder, running frames on the host
 * until each load ends. A folder made by Temporary is deleted on disposal, while the game's own
 * content is left alone. The host belongs to the caller: it must live through the loads and is not
 * disposed here.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Game.Tests.Support;

/// <summary>A throw-away content folder (or the real one) opened on a headless host, for loading configuration assets.</summary>
internal sealed class ContentDirectory : IDisposable
{
    private readonly bool _owned;

    private ContentDirectory(HeadlessHost host, string root, bool owned)
    {
        Host = host;
        Root = root;
        _owned = owned;
    }

    public HeadlessHost Host { get; }

    public string Root { get; }

    /// <summary>A temporary folder holding <paramref name="files"/> (path under the root → text).</summary>
    public static ContentDirectory Temporary(HeadlessHost host, params (string Path, string Text)[] files)
    {
        // The new GUID keeps tests that run side by side apart. With no files the folder is never
        // created, hence the existence check in Dispose.
        var root = Path.Combine(Path.GetTempPath(), "dead-route-tests", Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        return new ContentDirectory(host, root, owned: true);
    }

    /// <summary>The game's own content folder.</summary>
    public static ContentDirectory Game(HeadlessHost host) => new(host, ContentPaths.Require(), owned: false);

    public T Load<T>(string key)
        where T : class => Finish(Catalogue().LoadAsync<T>(key));

    /// <summary>A live instance of the template <paramref name="key"/>.</summary>
    public SceneObject Instantiate(string key) => Finish(Catalogue().InstantiateAsync(key));

    /// <summary>
    /// Opened anew for each load, so files changed between two loads are not hidden by an earlier
    /// catalogue.
    /// </summary>
    private AssetCatalogue Catalogue() =>
        AssetCatalogue.Open(Host.World, Root, new ContentTypeRegistry().Register(typeof(global::Game.Effects.Fresnel).Assembly));

    private T Finish<T>(AssetOperation<T> operation)
        where T : class
    {
        // The sleep gives loading work on other threads time between frames. After 20000 frames
        // the load counts as failed, and the assertion shows its error if there is one.
        for (var i = 0; i < 20000 && !operation.IsDone; i++)
        {
            Host.Frame();
            if (!operation.IsDone)
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(operation.Status == AssetStatus.Succeeded, operation.Error?.ToString());
        return operation.Result!;
    }

    public void Dispose()
    {
        if (_owned && Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
