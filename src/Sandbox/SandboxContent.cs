using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;

namespace DeadRoute.Sandbox;

/// <summary>
/// The sandbox's own content folder (<c>content-sandbox</c>, beside the game's <c>content</c>) and the catalogue
/// that reads it over the game's content: the sandbox scenes use the game's templates, clips and layers, while the
/// game's catalogue never lists a sandbox scene.
/// </summary>
public static class SandboxContent
{
    public const string DirectoryName = "content-sandbox";

    /// <summary>
    /// The sandbox folder beside <paramref name="contentRoot"/> when given, else the nearest one at or above the
    /// program's directory or the current directory; null when there is none.
    /// </summary>
    public static string? Find(string? contentRoot = null)
    {
        if (contentRoot is not null && Path.GetDirectoryName(Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar)) is { } parent
            && HasCatalogue(Path.Combine(parent, DirectoryName)))
        {
            return Path.Combine(parent, DirectoryName);
        }

        return SearchUpward(AppContext.BaseDirectory) ?? SearchUpward(Environment.CurrentDirectory);
    }

    /// <summary>The sandbox folder; throws <see cref="DirectoryNotFoundException"/> when there is none.</summary>
    public static string Require(string? contentRoot = null) =>
        Find(contentRoot) ?? throw new DirectoryNotFoundException($"No {DirectoryName}/{CatalogueManifest.FileName} found beside the content folder or above {AppContext.BaseDirectory}.");

    /// <summary>The types sandbox scenes may name: the engine's, the sandbox's and those of <paramref name="types"/>.</summary>
    public static ContentTypeRegistry Types(ContentTypeRegistry? types = null) =>
        (types ?? new ContentTypeRegistry()).Register(typeof(SandboxContent).Assembly);

    /// <summary>
    /// Opens the world's catalogue over the game's content with the sandbox folder read after it: every game asset
    /// by its GUID, path or key, and the sandbox scenes by theirs ("Physics Sandbox").
    /// </summary>
    public static AssetCatalogue Open(World world, string contentRoot, ContentTypeRegistry? types = null, string? sandboxRoot = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        sandboxRoot ??= Require(contentRoot);
        var errors = new ContentErrorList();
        var files = new ContentFileCache(contentRoot, sandboxRoot);
        var manifest = CatalogueManifest.Read(files, errors);
        using (var sandboxFiles = new ContentFileCache(sandboxRoot))
        {
            var sandbox = CatalogueManifest.Read(sandboxFiles, errors);
            foreach (var entry in sandbox.Entries)
            {
                manifest.Add(entry.Guid, entry.Kind, entry.Path);
            }

            foreach (var (key, guid) in sandbox.SceneKeys)
            {
                manifest.AddSceneKey(key, guid);
            }

            foreach (var (name, index) in sandbox.Layers)
            {
                manifest.AddLayer(name, index);
            }
        }

        errors.ThrowIfAny();
        return AssetCatalogue.Open(world, files, manifest, Types(types));
    }

    private static string? SearchUpward(string start)
    {
        for (var directory = new DirectoryInfo(Path.GetFullPath(start)); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, DirectoryName);
            if (HasCatalogue(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool HasCatalogue(string folder) => File.Exists(Path.Combine(folder, CatalogueManifest.FileName));
}
