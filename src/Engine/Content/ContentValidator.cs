using System.Reflection;
using DeadRoute.Engine.Assets;

namespace DeadRoute.Engine.Content;

/// <summary>
/// Loads every data file of a content folder (the catalogue, each scene, template and configuration asset) and
/// then runs every cross-reference check, collecting all problems in one run.
/// </summary>
public static class ContentValidator
{
    /// <summary>The checks that ship with the engine.</summary>
    public static IReadOnlyList<IContentCheck> BuiltInChecks { get; } = [new CatalogueCheck(), new TemplateReferenceCheck()];

    /// <summary>
    /// Concrete <see cref="IContentCheck"/> types with a parameterless constructor in the registry's assemblies
    /// (the engine's built-in checks included), one instance each, ordered by name.
    /// </summary>
    public static IReadOnlyList<IContentCheck> DiscoverChecks(ContentTypeRegistry types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return types.ConcreteTypesOf(typeof(IContentCheck))
            .Where(t => t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
            .Select(t => (IContentCheck)Activator.CreateInstance(t, nonPublic: true)!)
            .ToList();
    }

    /// <summary>Validates the folder with the given checks (default: every check found in <paramref name="types"/>).</summary>
    public static ContentValidationResult Validate(string contentRoot, ContentTypeRegistry? types = null, IEnumerable<IContentCheck>? checks = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        types ??= new ContentTypeRegistry();
        var previous = World.Current;
        using var world = new World(new Time.ManualClock());
        using var files = new ContentFileCache(contentRoot);
        var errors = new ContentErrorList();
        try
        {
            var manifest = CatalogueManifest.Read(files, errors);

            // A catalogue that cannot be read at all would make every other file look unlisted and every
            // reference unknown: that one problem is the whole report.
            if (errors.Errors.Any(e => e.File == CatalogueManifest.FileName && e.JsonPath == "$"))
            {
                return new ContentValidationResult(1, 0, errors.Errors);
            }
            var loader = new ContentLoader(world, files, manifest, types) { RecordAssetReferences = true };
            var dataFiles = Directory.Exists(files.Root)
                ? Directory.EnumerateFiles(files.Root, "*.json", SearchOption.AllDirectories)
                    .Select(f => ContentFileCache.Normalize(Path.GetRelativePath(files.Root, f)))
                    .Where(f => f != CatalogueManifest.FileName)
                    .Order(StringComparer.Ordinal)
                    .ToList()
                : [];
            var context = new ContentCheckContext(loader, errors, dataFiles);
            var objects = 0;
            var entries = dataFiles.Select(f => manifest.FindByPath(f) ?? new CatalogueEntry(string.Empty, CatalogueManifest.KindOfPath(f), f))
                .Concat(manifest.Entries.Where(e => !e.IsDataFile))
                .ToList();
            foreach (var entry in entries)
            {
                try
                {
                    objects += Load(loader, entry, context, errors);
                }
#pragma warning disable CA1031 // whatever a broken file makes the loader throw is a problem of that file; the others still load
                catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
                {
                    errors.Add(entry.Path, "$", $"cannot load the file: {e.GetType().Name}: {e.Message}");
                }
            }

            foreach (var check in checks ?? DiscoverChecks(types))
            {
                try
                {
                    check.Check(context);
                }
#pragma warning disable CA1031 // a broken check is itself a reported problem; the other checks still run
                catch (Exception e)
#pragma warning restore CA1031
                {
                    errors.Add("(check)", "$", $"{check.GetType().Name} failed: {e.Message}");
                }
            }

            return new ContentValidationResult(entries.Count + 1, objects, errors.Errors);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private static int Load(ContentLoader loader, CatalogueEntry entry, ContentCheckContext context, ContentErrorList errors)
    {
        switch (entry.Kind)
        {
            case AssetKind.Scene:
                if (loader.TryLoadScene(entry.Path, errors) is { } scene)
                {
                    context.Scenes.Add((entry, scene));
                    return scene.ObjectCount;
                }

                return 0;
            case AssetKind.Prefab:
                if (loader.GetTemplate(entry.Path, errors, [], "$", null) is { Root: { } root } info)
                {
                    context.Templates.Add((entry, root));
                    return info.ObjectCount;
                }

                return 0;
            case AssetKind.Config or AssetKind.Animation:
                if (loader.GetConfig(entry, typeof(DataAsset), errors, [], "$", null) is { } asset)
                {
                    context.Configs.Add((entry, asset));
                }

                return 0;
            default:
                // Other data files (animation...) must at least be well-formed; other files must be regular files.
                if (entry.IsDataFile && loader.Files.Get(entry.Path).Error is { } error)
                {
                    errors.Add(error);
                }
                else if (!entry.IsDataFile && loader.Files.Exists(entry.Path)
                    && Storage.FileKinds.Of(loader.Files.FullPath(entry.Path)) is var kind and not Storage.FileKind.Regular)
                {
                    errors.Add(entry.Path, "$", $"cannot read the file: it is {Storage.FileKinds.Describe(kind)}");
                }

                return 0;
        }
    }
}
