/*
 * Lets a test write content files and load them through the engine's own loader. A test calls
 * Write first, then Loader, Catalogue or SceneErrors, which work on the files under Root; Dispose
 * ends the host and then removes the folder.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Content;

/// <summary>A throw-away content folder with a headless world and a loader over it.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        // A new GUID in the name keeps tests that run at the same time out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "dead-route-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Host = new HeadlessHost();
        Types = new ContentTypeRegistry().Register(typeof(ContentFixture).Assembly);
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ContentTypeRegistry Types { get; }

    public ContentFixture Write(string path, string json)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return this;
    }

    /// <summary>A loader over the folder; reads catalogue.json when there is one.</summary>
    public ContentLoader Loader()
    {
        // Built anew on each call, so a file written after an earlier Loader() is seen by the next
        // one.
        var files = new ContentFileCache(Root);
        var errors = new ContentErrorList();
        var manifest = File.Exists(Path.Combine(Root, CatalogueManifest.FileName)) ? CatalogueManifest.Read(files, errors) : CatalogueManifest.Empty;
        // A broken catalogue throws here, before a loader exists.
        errors.ThrowIfAny();
        return new ContentLoader(World, files, manifest, Types);
    }

    public AssetCatalogue Catalogue() => AssetCatalogue.Open(World, Root, Types);

    /// <summary>The errors loading <paramref name="scene"/> reports.</summary>
    public IReadOnlyList<ContentError> SceneErrors(string scene)
    {
        var errors = new ContentErrorList();
        var result = Loader().TryLoadScene(scene, errors);
        // Reads as (result is null) == HasErrors: a scene must come back exactly when no error was
        // recorded.
        Assert.True(result is null == errors.HasErrors);
        return errors.Errors;
    }

    public void Dispose()
    {
        Host.Dispose();
        // A file still held open must not fail the test, so an IOException leaves the folder
        // behind.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
