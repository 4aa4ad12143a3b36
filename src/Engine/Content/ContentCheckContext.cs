using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>What a <see cref="IContentCheck"/> sees: every loaded file and a way to report problems by file and path.</summary>
public sealed class ContentCheckContext
{
    private readonly ContentErrorList _errors;

    internal ContentCheckContext(ContentLoader loader, ContentErrorList errors, IReadOnlyList<string> files)
    {
        Loader = loader;
        _errors = errors;
        Files = files;
    }

    public ContentLoader Loader { get; }

    public CatalogueManifest Manifest => Loader.Manifest;

    /// <summary>Every data file found under the content root, relative paths.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>Scenes that loaded, with their catalogue entries.</summary>
    public List<(CatalogueEntry Entry, SceneContent Scene)> Scenes { get; } = [];

    /// <summary>Templates that loaded (never spawned).</summary>
    public List<(CatalogueEntry Entry, SceneObject Root)> Templates { get; } = [];

    /// <summary>Configuration assets that loaded.</summary>
    public List<(CatalogueEntry Entry, DataAsset Asset)> Configs { get; } = [];

    /// <summary>Asset references met while loading, with where they were written.</summary>
    public IReadOnlyList<(AssetReference Reference, ContentLocation Location)> AssetReferences => Loader.AssetReferences;

    /// <summary>Every component of every loaded scene and template, depth first.</summary>
    public IEnumerable<Component> AllComponents()
    {
        foreach (var (_, scene) in Scenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
                {
                    yield return component;
                }
            }
        }

        foreach (var (_, root) in Templates)
        {
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                yield return component;
            }
        }
    }

    /// <summary>
    /// The template by GUID or path, or null when it cannot be built: a broken template is reported with its
    /// own file's errors, and a check that needs it has nothing to add.
    /// </summary>
    public Scenes.SceneObject? TryLoadTemplate(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            return Manifest.Resolve(key, Loader.Files) is null ? null : Loader.LoadTemplate(key);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    public void Error(string file, string jsonPath, string message) => _errors.Add(file, jsonPath, message);

    /// <summary>Reports a problem with a loaded object (a component, plain object or asset), optionally one of its fields.</summary>
    public void Error(object target, string? field, string message)
    {
        ArgumentNullException.ThrowIfNull(target);
        var location = Loader.Locations.Get(target) ?? new ContentLocation("(unknown file)", "$");
        _errors.Add(field is null ? location.Error(message) : location.Field(field).Error(message));
    }

    /// <summary>Where a loaded object was written, if it came from a file.</summary>
    public ContentLocation? LocationOf(object target) => Loader.Locations.Get(target);
}
