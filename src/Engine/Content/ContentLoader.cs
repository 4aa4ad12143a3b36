using System.Text.Json;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>
/// Builds data files into objects: scenes into template trees, template (prefab) files into templates that
/// are cached and cloned for each use, configuration files into shared <see cref="DataAsset"/>s. Every
/// problem becomes a <see cref="ContentError"/>; a file's problems are collected in one pass and thrown together.
/// Runs on the main thread; the files themselves may have been read beforehand in the background.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>Templates nested deeper than this are refused.</summary>
    public const int MaxTemplateDepth = 16;

    private readonly Dictionary<string, TemplateInfo> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ConfigInfo> _configs = new(StringComparer.Ordinal);

    public ContentLoader(World world, ContentFileCache files, CatalogueManifest? manifest = null, ContentTypeRegistry? types = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Files = files ?? throw new ArgumentNullException(nameof(files));
        Manifest = manifest ?? CatalogueManifest.Empty;
        Types = types ?? new ContentTypeRegistry();
    }

    public World World { get; }

    public ContentFileCache Files { get; }

    public CatalogueManifest Manifest { get; }

    public ContentTypeRegistry Types { get; }

    /// <summary>Where each loaded component, plain object and asset was written, for checks that report on them.</summary>
    public ContentLocations Locations { get; } = new();

    /// <summary>Asset references met while loading (when <see cref="RecordAssetReferences"/> is on).</summary>
    public List<(AssetReference Reference, ContentLocation Location)> AssetReferences { get; } = [];

    /// <summary>Types of the plain objects built (when <see cref="RecordAssetReferences"/> is on): behaviours, steps, handlers, whose <c>Construct</c> the container fills.</summary>
    public HashSet<Type> PlainTypes { get; } = [];

    /// <summary>When set, collects what is written in an older or longer form than the readable one (for rewriting content).</summary>
    internal ContentRewrites? Rewrites { get; set; }

    /// <summary>Keeps every asset reference met (and every plain object type built), for validation.</summary>
    public bool RecordAssetReferences { get; set; }

    /// <summary>Builds a scene by GUID, scene key or path. Throws <see cref="ContentException"/> with every problem found.</summary>
    public SceneContent LoadScene(string key)
    {
        var errors = new ContentErrorList();
        var scene = TryLoadScene(key, errors);
        errors.ThrowIfAny();
        return scene!;
    }

    /// <summary>Builds a scene; problems go to <paramref name="errors"/> and the result is null when there are any.</summary>
    public SceneContent? TryLoadScene(string key, ContentErrorList errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var entry = ResolveEntry(key, AssetKind.Scene, errors);
        if (entry is null)
        {
            return null;
        }

        var before = errors.Count;
        var document = Files.Get(entry.Path);
        if (document.Error is { } error)
        {
            errors.Add(error);
            return null;
        }

        var builder = new FileBuilder(this, entry.Path, errors, [], allowReferences: true);
        var (name, roots) = (entry.Name, new List<SceneObject>());
        Guard(entry.Path, errors, () =>
        {
            (name, roots) = builder.BuildScene(document.Root, entry.Name);
            builder.ResolveReferences();
        });
        if (errors.Count > before)
        {
            return null;
        }

        var dependencies = builder.Dependencies.Select(f => Manifest.FindByPath(f) ?? new CatalogueEntry(string.Empty, CatalogueManifest.KindOfPath(f), f)).ToList();
        return new SceneContent(entry.Path, name, roots, builder.ObjectCount, dependencies);
    }

    /// <summary>The built template for a GUID or path (cached; never spawned — clone it or use <see cref="World.Instantiate(SceneObject, Transform?)"/>).</summary>
    public SceneObject LoadTemplate(string key)
    {
        var errors = new ContentErrorList();
        var entry = ResolveEntry(key, AssetKind.Prefab, errors);
        var info = entry is null ? null : GetTemplate(entry.Path, errors, [], JsonPaths.Property("$", "prefab"), null);
        errors.ThrowIfAny();
        return info!.Root!;
    }

    /// <summary>The configuration asset for a GUID or path (cached and shared).</summary>
    public T LoadConfig<T>(string key)
        where T : DataAsset => (T)LoadConfig(key, typeof(T));

    public DataAsset LoadConfig(string key, Type expected)
    {
        var errors = new ContentErrorList();
        var entry = ResolveEntry(key, AssetKind.Config, errors);
        var asset = entry is null ? null : GetConfig(entry, expected, errors, [], "$", null);
        errors.ThrowIfAny();
        return asset!;
    }

    /// <summary>Checks that a file of any data kind loads; problems go to <paramref name="errors"/>.</summary>
    public void LoadAny(CatalogueEntry entry, ContentErrorList errors)
    {
        ArgumentNullException.ThrowIfNull(entry);
        switch (entry.Kind)
        {
            case AssetKind.Scene:
                TryLoadScene(entry.Path, errors);
                break;
            case AssetKind.Prefab:
                GetTemplate(entry.Path, errors, [], "$", null);
                break;
            case AssetKind.Config or AssetKind.Animation:
                GetConfig(entry, typeof(DataAsset), errors, [], "$", null);
                break;
            default:
                if (Files.Get(entry.Path).Error is { } error)
                {
                    errors.Add(error);
                }

                break;
        }
    }

    /// <summary>Drops cached templates and configuration assets built from <paramref name="file"/>.</summary>
    public void Forget(string file)
    {
        var key = ContentFileCache.Normalize(file);
        _templates.Remove(key);
        _configs.Remove(key);
    }

    /// <summary>The template and asset keys a data file names (<c>"prefab"</c> and <c>"asset"</c> values), for reading ahead.</summary>
    public static IReadOnlyList<string> FindReferences(JsonElement root)
    {
        var found = new List<string>();
        Collect(root, found, 0);
        return found;

        static void Collect(JsonElement element, List<string> found, int depth)
        {
            if (depth > ContentFileCache.MaxJsonDepth)
            {
                return;
            }

            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        if (property.Value.ValueKind == JsonValueKind.String && property.Name is "prefab" or "asset")
                        {
                            found.Add(property.Value.GetString()!);
                        }
                        else
                        {
                            Collect(property.Value, found, depth + 1);
                        }
                    }

                    break;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                    {
                        Collect(item, found, depth + 1);
                    }

                    break;
            }
        }
    }

    internal CatalogueEntry? ResolveEntry(string key, AssetKind kind, ContentErrorList errors, string file = "", string path = "$")
    {
        ArgumentNullException.ThrowIfNull(key);
        var entry = Manifest.Resolve(key, Files);
        if (entry is null)
        {
            errors.Add(file.Length > 0 ? file : ContentFileCache.Normalize(key), path, CatalogueManifest.IsGuid(key)
                ? $"unknown asset GUID '{key}' (expected a {Lower(kind)} listed in {CatalogueManifest.FileName})"
                : $"missing file: no {Lower(kind)} '{key}' in the catalogue or under the content root");
            return null;
        }

        // Animation files hold a data asset just as configuration files do.
        if (!entry.IsKind(kind))
        {
            errors.Add(file.Length > 0 ? file : entry.Path, path, $"'{key}' is a {Lower(entry.Kind)}, expected a {Lower(kind)}");
            return null;
        }

        return entry;
    }

    internal TemplateInfo? GetTemplate(string file, ContentErrorList errors, List<string> chain, string referencePath, string? referencingFile)
    {
        if (_templates.TryGetValue(file, out var cached))
        {
            if (cached.Building || chain.Contains(file))
            {
                errors.Add(referencingFile ?? file, referencePath, $"template cycle: {string.Join(" -> ", chain.Append(file))}");
                return null;
            }

            errors.AddRange(cached.Errors);
            return cached.Root is null ? null : cached;
        }

        if (chain.Count >= MaxTemplateDepth)
        {
            errors.Add(referencingFile ?? file, referencePath, $"templates nested deeper than {MaxTemplateDepth} levels");
            return null;
        }

        var info = new TemplateInfo(file) { Building = true };
        _templates[file] = info;
        var local = new ContentErrorList();
        var document = Files.Get(file);
        if (document.Error is { } error)
        {
            local.Add(error);
        }
        else
        {
            var builder = new FileBuilder(this, file, local, [.. chain, file], allowReferences: true);
            Guard(file, local, () =>
            {
                var root = builder.BuildObject(document.Root, "$", null);
                builder.ResolveReferences();
                if (root is not null && !local.HasErrors)
                {
                    info.Root = root;
                    builder.DescribeTemplate(info, root);
                }
            });
        }

        info.Building = false;
        info.Errors.AddRange(local.Errors);
        errors.AddRange(local.Errors);
        return info.Root is null ? null : info;
    }

    internal DataAsset? GetConfig(CatalogueEntry entry, Type expected, ContentErrorList errors, List<string> chain, string referencePath, string? referencingFile)
    {
        var file = entry.Path;
        if (_configs.TryGetValue(file, out var cached))
        {
            if (cached.Building)
            {
                errors.Add(referencingFile ?? file, referencePath, $"configuration assets refer to each other in a cycle: {string.Join(" -> ", chain.Append(file))}");
                return null;
            }

            errors.AddRange(cached.Errors);
            return Expect(cached.Asset);
        }

        var info = new ConfigInfo { Building = true };
        _configs[file] = info;
        var local = new ContentErrorList();
        var document = Files.Get(file);
        if (document.Error is { } error)
        {
            local.Add(error);
        }
        else
        {
            var builder = new FileBuilder(this, file, local, [.. chain, file], allowReferences: false);
            Guard(file, local, () =>
            {
                var asset = builder.BuildConfig(document.Root, typeof(DataAsset));
                if (asset is not null && !local.HasErrors)
                {
                    asset.AssetGuid = string.IsNullOrEmpty(entry.Guid) ? null : entry.Guid;
                    asset.Name = entry.Name;
                    info.Asset = asset;
                }
            });
        }

        info.Building = false;
        info.Errors.AddRange(local.Errors);
        errors.AddRange(local.Errors);
        return Expect(info.Asset);

        DataAsset? Expect(DataAsset? asset)
        {
            if (asset is not null && !expected.IsInstanceOfType(asset))
            {
                errors.Add(referencingFile ?? file, referencePath, $"'{file}' holds a {asset.GetType().Name}, expected a {ContentTypeRegistry.TypeName(expected)}");
                return null;
            }

            return asset;
        }
    }

    // Bad data must end as a content error, whatever the game's own types throw while they are built.
    private static void Guard(string file, ContentErrorList errors, Action build)
    {
        try
        {
            build();
        }
        catch (ContentException e)
        {
            errors.AddRange(e.Errors);
        }
#pragma warning disable CA1031 // turned into a content error that names the file
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            errors.Add(file, "$", $"could not be built: {e.GetType().Name}: {e.Message}");
        }
    }

    private static string Lower(AssetKind kind) => kind == AssetKind.Prefab ? "template" : kind.ToString().ToLowerInvariant();

    private sealed class ConfigInfo
    {
        public DataAsset? Asset { get; set; }

        public bool Building { get; set; }

        public List<ContentError> Errors { get; } = [];
    }
}
