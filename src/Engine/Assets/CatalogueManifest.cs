/*
 * Keeps the catalogue in memory as four look-up tables: assets by GUID, the same assets by path,
 * scene keys and layer numbers. Read fills them from the parsed JSON document, sending each
 * problem to the caller's error list and going on, so a faulty catalogue still yields a manifest
 * holding what could be used. Assets must be read before scene keys, because a key is kept only if
 * its GUID is already listed as a scene. Afterwards Resolve turns the text found in data files
 * into an entry, trying the tables in a fixed order and then the disk.
 */
using System.Text.Json;
using DeadRoute.Engine.Content;

namespace DeadRoute.Engine.Assets;

/// <summary>
/// The contents of <c>catalogue.json</c>: every asset by GUID (kind and path), scene keys by name and the
/// layer names objects may use.
/// </summary>
public sealed class CatalogueManifest
{
    public const string FileName = "catalogue.json";

    /// <summary>
    /// GUIDs match whatever the case of their hex digits, while paths, scene keys and layer names
    /// are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, CatalogueEntry> _byGuid = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, CatalogueEntry> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _scenes = new(StringComparer.Ordinal);
    /// <summary>
    /// Layer 0 is seeded under "Default", so that name exists even when the catalogue cannot be
    /// read or lists no layers. A "Default" key in the data overwrites the number.
    /// </summary>
    private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public IReadOnlyCollection<CatalogueEntry> Entries => _byGuid.Values;

    /// <summary>Scene keys (such as "Level 1") and the GUIDs they stand for.</summary>
    public IReadOnlyDictionary<string, string> SceneKeys => _scenes;

    public IReadOnlyDictionary<string, int> Layers => _layers;

    /// <summary>An empty catalogue: templates and files are then named by path only.</summary>
    public static CatalogueManifest Empty => new();

    /// <summary>True for the catalogue's GUID form: 32 hexadecimal digits.</summary>
    public static bool IsGuid(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigit);

    /// <summary>Reads <c>catalogue.json</c> from the cache's root; problems go to <paramref name="errors"/>.</summary>
    public static CatalogueManifest Read(ContentFileCache files, ContentErrorList errors)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(errors);
        var manifest = new CatalogueManifest();
        var document = files.Get(FileName);
        // The manifest returned here holds only the seeded layer, so callers get a usable object
        // and learn of the failure from the error list.
        if (document.Error is { } error)
        {
            errors.Add(error);
            return manifest;
        }

        manifest.ReadFrom(document.Root, errors, files);
        return manifest;
    }

    /// <summary>Adds an entry (for tests and tools that build a catalogue in code).</summary>
    public CatalogueManifest Add(string guid, AssetKind kind, string path)
    {
        // The path is normalised before it becomes a key because FindByPath and Resolve normalise
        // what they look up; a raw path stored here could be missed by both.
        var entry = new CatalogueEntry(guid, kind, ContentFileCache.Normalize(path));
        _byGuid[guid] = entry;
        _byPath[entry.Path] = entry;
        return this;
    }

    public CatalogueManifest AddSceneKey(string key, string guid)
    {
        // The GUID is not checked here. If it is not among the assets, Resolve passes over the key
        // and goes on to treat the text as a path.
        _scenes[key] = guid;
        return this;
    }

    public CatalogueManifest AddLayer(string name, int index)
    {
        _layers[name] = index;
        return this;
    }

    public CatalogueEntry? FindByGuid(string guid) => _byGuid.GetValueOrDefault(guid);

    public CatalogueEntry? FindByPath(string path) => _byPath.GetValueOrDefault(ContentFileCache.Normalize(path));

    /// <summary>
    /// The entry a data file names: a GUID, a scene key, or a path relative to the content root. A path to an
    /// existing file that the catalogue does not list is accepted, its kind told by its folder.
    /// </summary>
    public CatalogueEntry? Resolve(string key, ContentFileCache? files = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The order settles ambiguous text: a GUID wins over a scene key, and a scene key over a
        // path.
        if (_byGuid.TryGetValue(key, out var entry))
        {
            return entry;
        }

        if (_scenes.TryGetValue(key, out var sceneGuid) && _byGuid.TryGetValue(sceneGuid, out entry))
        {
            return entry;
        }

        if (_byPath.TryGetValue(ContentFileCache.Normalize(key), out entry))
        {
            return entry;
        }

        // Text shaped like a GUID is not tried as a file name, so an unlisted GUID gives null.
        // Without a file cache only listed assets can be found.
        if (files is not null && !IsGuid(key) && files.Exists(key))
        {
            var path = ContentFileCache.Normalize(key);
            // The entry is built for this call and not added to the tables, so it has no GUID and
            // FindByPath will not return it.
            return new CatalogueEntry(string.Empty, KindOfPath(path), path);
        }

        return null;
    }

    /// <summary>The kind a data file has by its folder (scenes/, prefabs/ or ui/, config/).</summary>
    public static AssetKind KindOfPath(string path)
    {
        // The folder is tested before the extension: "config/a.txt" is a Config, while
        // "ui/menu.json" matches no folder here and becomes a Prefab through its extension.
        // "audio/shot.wav" ends up as Other, not Audio.
        var p = ContentFileCache.Normalize(path);
        if (p.StartsWith("scenes/", StringComparison.Ordinal))
        {
            return AssetKind.Scene;
        }

        if (p.StartsWith("config/", StringComparison.Ordinal))
        {
            return AssetKind.Config;
        }

        if (p.StartsWith("animation/", StringComparison.Ordinal))
        {
            return AssetKind.Animation;
        }

        return p.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? AssetKind.Prefab : AssetKind.Other;
    }

    private void ReadFrom(JsonElement root, ContentErrorList errors, ContentFileCache files)
    {
        const string file = FileName;
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, "$", "expected an object with \"assets\", \"scenes\" and \"layers\"");
            return;
        }

        // This pass reads the assets and reports unknown keys. Scenes and layers are only
        // recognised here and read after the loop, so a file that puts "scenes" before "assets"
        // still works.
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "assets":
                    ReadAssets(property.Value, errors, files);
                    break;
                case "scenes":
                case "layers":
                    break;
                default:
                    errors.Add(file, $"$.{property.Name}", "unknown key (expected \"assets\", \"scenes\" or \"layers\")");
                    break;
            }
        }

        if (root.TryGetProperty("layers", out var layers))
        {
            ReadLayers(layers, errors);
        }

        if (root.TryGetProperty("scenes", out var scenes))
        {
            ReadScenes(scenes, errors);
        }
    }

    private void ReadAssets(JsonElement assets, ContentErrorList errors, ContentFileCache files)
    {
        const string file = FileName;
        if (assets.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, "$.assets", "expected an object mapping GUIDs to {\"kind\", \"path\"}");
            return;
        }

        foreach (var asset in assets.EnumerateObject())
        {
            var path = $"$.assets.{asset.Name}";
            if (!IsGuid(asset.Name))
            {
                errors.Add(file, path, "expected a GUID of 32 hexadecimal digits as the key");
                continue;
            }

            if (asset.Value.ValueKind != JsonValueKind.Object)
            {
                errors.Add(file, path, "expected an object {\"kind\": ..., \"path\": ...}");
                continue;
            }

            AssetKind? kind = null;
            string? assetPath = null;
            foreach (var field in asset.Value.EnumerateObject())
            {
                switch (field.Name)
                {
                    // Enum.TryParse also accepts numbers, so "3" would pass as Audio; the
                    // int.TryParse test turns such text away. When the guard fails, control falls
                    // to the plain "kind" case below, which reports the error.
                    case "kind" when field.Value.ValueKind == JsonValueKind.String && Enum.TryParse<AssetKind>(field.Value.GetString(), ignoreCase: true, out var parsed) && !int.TryParse(field.Value.GetString(), out _):
                        kind = parsed;
                        break;
                    case "kind":
                        errors.Add(file, $"{path}.kind", $"expected one of {string.Join(", ", Enum.GetNames<AssetKind>().Select(n => n.ToLowerInvariant()))}");
                        break;
                    case "path" when field.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(field.Value.GetString()):
                        assetPath = ContentFileCache.Normalize(field.Value.GetString()!);
                        break;
                    case "path":
                        errors.Add(file, $"{path}.path", "expected a file path relative to the content root");
                        break;
                    default:
                        errors.Add(file, $"{path}.{field.Name}", "unknown key (expected \"kind\" or \"path\")");
                        break;
                }
            }

            if (assetPath is null)
            {
                // A path that is present but invalid was already reported in the loop, so only an
                // absent one is reported here.
                if (!asset.Value.TryGetProperty("path", out _))
                {
                    errors.Add(file, path, "missing \"path\"");
                }

                continue;
            }

            // An absent kind is told from the path, so "scenes/a.json" becomes a Scene. A kind
            // that was present but invalid stays null, and the asset is skipped without a second
            // error.
            kind ??= asset.Value.TryGetProperty("kind", out _) ? null : KindOfPath(assetPath);
            if (kind is null)
            {
                continue;
            }

            // A path belongs to one GUID and the first listing keeps it; going on to Add would
            // replace that entry in the path table.
            if (_byPath.TryGetValue(assetPath, out var other))
            {
                errors.Add(file, $"{path}.path", $"'{assetPath}' is already listed under {other.Guid}");
                continue;
            }

            // The entry is still added after this error, so a scene key pointing to it is not also
            // reported as an unknown GUID.
            if (!files.Exists(assetPath))
            {
                errors.Add(file, $"{path}.path", $"missing file: no '{assetPath}' under the content root");
            }

            Add(asset.Name, kind.Value, assetPath);
        }
    }

    private void ReadScenes(JsonElement scenes, ContentErrorList errors)
    {
        const string file = FileName;
        if (scenes.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, "$.scenes", "expected an object mapping scene keys to scene GUIDs");
            return;
        }

        foreach (var scene in scenes.EnumerateObject())
        {
            var path = $"$.scenes['{scene.Name}']";
            if (scene.Value.ValueKind != JsonValueKind.String)
            {
                errors.Add(file, path, "expected the GUID of a scene");
                continue;
            }

            var guid = scene.Value.GetString()!;
            if (FindByGuid(guid) is not { } entry)
            {
                errors.Add(file, path, $"unknown asset GUID '{guid}' (expected a scene listed under \"assets\")");
            }
            else if (entry.Kind != AssetKind.Scene)
            {
                errors.Add(file, path, $"'{guid}' is a {entry.Kind.ToString().ToLowerInvariant()}, expected a scene");
            }
            else
            {
                // Only keys whose GUID is a listed scene get this far. If a key is repeated, the
                // last valid one wins.
                _scenes[scene.Name] = guid;
            }
        }
    }

    private void ReadLayers(JsonElement layers, ContentErrorList errors)
    {
        const string file = FileName;
        if (layers.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, "$.layers", "expected an object mapping layer names to numbers 0-31");
            return;
        }

        foreach (var layer in layers.EnumerateObject())
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // For 2.5 or a number too large for an int it returns false, so these are reported
            // like 32 or -1.
            if (layer.Value.ValueKind == JsonValueKind.Number && layer.Value.TryGetInt32(out var index) && index is >= 0 and <= 31)
            {
                _layers[layer.Name] = index;
            }
            else
            {
                errors.Add(file, $"$.layers.{layer.Name}", "expected a layer number from 0 to 31");
            }
        }
    }
}
