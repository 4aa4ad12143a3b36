using System.Numerics;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Assets;

/// <summary>
/// The world's asset catalogue: loads configuration assets, templates and files by GUID (or path), instantiates
/// templates, loads and unloads scenes. Files are read in the background; operations are advanced once per
/// frame in the update stage and build objects on the main thread. Loaded assets are cached and counted:
/// each load or instance takes a reference, each release gives one back.
/// </summary>
public sealed class AssetCatalogue : IDisposable
{
    /// <summary>Roots destroyed per frame while a scene unloads.</summary>
    public const int UnloadRootsPerFrame = 64;

    private const float ReadShare = 0.9f;

    private readonly List<AssetOperation> _operations = [];
    private readonly Dictionary<string, Loaded> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetOperation> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, string> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Scene> _scenesByFile = new(StringComparer.Ordinal);
    private readonly Dictionary<AssetOperation, string> _operationKeys = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Task<byte[]>> _binaryReads = new(StringComparer.Ordinal);
    private readonly IDisposable _system;
    private readonly Func<string, Task, bool> _isFinished;

    private AssetCatalogue(World world, ContentFileCache files, CatalogueManifest manifest, ContentTypeRegistry types)
    {
        World = world;
        Files = files;
        Manifest = manifest;
        Loader = new ContentLoader(world, files, manifest, types);
        _system = world.AddSystem(LoopStage.Update, Poll, order: -1000);
        _isFinished = IsFinished;
    }

    public World World { get; }

    public ContentFileCache Files { get; }

    public CatalogueManifest Manifest { get; }

    /// <summary>The loader that builds objects from the data files (shared caches with this catalogue).</summary>
    public ContentLoader Loader { get; }

    /// <summary>
    /// A scene load failed on its content (unknown key, a file that does not parse or build). The program
    /// ends a game on this, as validate would report it, rather than leave the player on a loading screen.
    /// </summary>
    public event Action<string, ContentException>? SceneLoadFailed;

    /// <summary>
    /// Announces a failure of content the game needs to go on that is not a scene load of this catalogue (a
    /// level key with no scenes, say), through <see cref="SceneLoadFailed"/>.
    /// </summary>
    public void ReportContentFailure(string key, ContentException error)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(error);
        SceneLoadFailed?.Invoke(key, error);
    }

    /// <summary>The file a loaded configuration asset came from, or null (one built in code).</summary>
    public string? FileOf(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return asset.AssetGuid is { Length: > 0 } guid ? Manifest.FindByGuid(guid)?.Path : null;
    }

    /// <summary>Operations still running.</summary>
    public int PendingOperations => _operations.Count;

    /// <summary>
    /// Opens the content at <paramref name="contentRoot"/> for <paramref name="world"/> and registers the catalogue
    /// as its service. Throws <see cref="ContentException"/> when <c>catalogue.json</c> itself is bad.
    /// </summary>
    public static AssetCatalogue Open(World world, string contentRoot, ContentTypeRegistry? types = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var files = new ContentFileCache(contentRoot);
        var errors = new ContentErrorList();
        var manifest = File.Exists(Path.Combine(files.Root, CatalogueManifest.FileName))
            ? CatalogueManifest.Read(files, errors)
            : CatalogueManifest.Empty;
        errors.ThrowIfAny();
        return Open(world, files, manifest, types);
    }

    /// <summary>Opens a catalogue over an existing manifest (tests and tools).</summary>
    public static AssetCatalogue Open(World world, ContentFileCache files, CatalogueManifest manifest, ContentTypeRegistry? types = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetService<AssetCatalogue>()?.Dispose();
        NameLayers(manifest);
        var catalogue = new AssetCatalogue(world, files, manifest, types ?? new ContentTypeRegistry());
        world.SetService(catalogue);
        return catalogue;
    }

    /// <summary>
    /// A catalogue over an existing manifest for checks and tools that only need one to exist (a content check
    /// building the composition without running it): registered on the world like <see cref="Open(World, ContentFileCache, CatalogueManifest, ContentTypeRegistry)"/>,
    /// but it leaves the process-wide physics layer names alone, so checking a broken catalogue never renames
    /// a layer for anyone else.
    /// </summary>
    public static AssetCatalogue OpenDetached(World world, ContentFileCache files, CatalogueManifest manifest, ContentTypeRegistry? types = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetService<AssetCatalogue>()?.Dispose();
        var catalogue = new AssetCatalogue(world, files, manifest, types ?? new ContentTypeRegistry());
        world.SetService(catalogue);
        return catalogue;
    }

    /// <summary>Gives the catalogue's layer names to the physics layer registry, so layer masks can be built by name.</summary>
    private static void NameLayers(CatalogueManifest manifest)
    {
        foreach (var (name, index) in manifest.Layers)
        {
            if (index < 6 || Physics.Layers.LayerToName(index) == name)
            {
                continue;
            }

            var existing = Physics.Layers.NameToLayer(name);
            if (existing >= 0 && existing != index)
            {
                Diagnostics.Log.Warning($"Layer name '{name}' is already layer {existing}; the catalogue's layer {index} keeps its old name.");
                continue;
            }

            Physics.Layers.SetName(index, name);
        }
    }

    /// <summary>The catalogue of the world current on this thread.</summary>
    public static AssetCatalogue OfCurrentWorld() =>
        World.Current?.GetService<AssetCatalogue>() ?? throw new InvalidOperationException("The current world has no asset catalogue; open one with AssetCatalogue.Open.");

    /// <summary>References held on a loaded asset (0 when it is not loaded).</summary>
    public int ReferenceCount(string key) =>
        Manifest.Resolve(key, Files) is { } entry && _loaded.TryGetValue(entry.Path, out var loaded) ? loaded.References : 0;

    public bool IsLoaded(string key) => ReferenceCount(key) > 0;

    /// <summary>
    /// Loads an asset: a configuration asset (<see cref="DataAsset"/>), a template (<see cref="SceneObject"/>, or a
    /// component type for the template's component), a sound (<see cref="Audio.AudioClip"/>, decoded from its WAV file) or another
    /// file (<see cref="BinaryAsset"/>). Takes one reference.
    /// </summary>
    public AssetOperation<T> LoadAsync<T>(string key)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        FileReadAhead? reads = null;
        CatalogueEntry? entry = null;
        var operation = new AssetOperation<T>(op =>
        {
            if (entry is null)
            {
                entry = Manifest.Resolve(key, Files);
                if (entry is null)
                {
                    op.Fail(new ContentException(new ContentError(key, "$", CatalogueManifest.IsGuid(key) ? $"unknown asset GUID '{key}'" : $"missing file: no asset '{key}'")));
                    return false;
                }
            }

            if (_loaded.TryGetValue(entry.Path, out var cached))
            {
                return Deliver(op, entry, cached.Asset);
            }

            if (_loading.TryGetValue(entry.Path, out var other) && !ReferenceEquals(other, op))
            {
                // Another load of the same asset is under way: wait for it and share its result.
                if (other.Status == AssetStatus.Failed)
                {
                    op.Fail(other.Error!);
                    return false;
                }

                op.ReportProgress(other.Progress);
                return true;
            }

            _loading[entry.Path] = op;
            if (!entry.IsDataFile)
            {
                return LoadBinary(op, entry);
            }

            reads ??= new FileReadAhead(Files, Manifest, entry.Path, _isFinished);

            if (!reads.Poll())
            {
                op.ReportProgress(reads.Fraction * ReadShare);
                return true;
            }

            try
            {
                object asset = entry.Kind switch
                {
                    AssetKind.Config or AssetKind.Animation => Loader.LoadConfig(entry.Path, typeof(DataAsset)),
                    _ => Loader.LoadTemplate(entry.Path),
                };
                _loading.Remove(entry.Path);
                _loaded[entry.Path] = new Loaded(asset);
                return Deliver(op, entry, asset);
            }
            catch (ContentException e)
            {
                _loading.Remove(entry.Path);
                Log.Error($"Loading '{key}' failed: {e.Message}");
                op.Fail(e);
                return false;
            }
        });
        Start(operation);
        return operation;
    }

    /// <summary>
    /// Instantiates a template under <paramref name="parent"/>: local placement unless
    /// <paramref name="instantiateInWorldSpace"/>. The instance holds one reference on the template until
    /// <see cref="ReleaseInstance"/>.
    /// </summary>
    public AssetOperation<SceneObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false)
    {
        var load = LoadAsync<SceneObject>(key);
        var operation = new AssetOperation<SceneObject>(op =>
        {
            op.ReportProgress(load.Progress * 0.99f);
            if (load.Status == AssetStatus.Pending)
            {
                return true;
            }

            if (load.Status == AssetStatus.Failed)
            {
                op.Fail(load.Error!);
                return false;
            }

            if (parent is not null && parent.SceneObject.IsDestroyed)
            {
                ReleaseEntry(key);
                op.Fail(new InvalidOperationException($"The parent of the new '{load.Result!.Name}' was destroyed while it loaded."));
                return false;
            }

            // The instance holds the load's reference from now on.
            _operationKeys.Remove(load);
            var instance = Instantiate(load.Result!, parent, instantiateInWorldSpace);
            _instances[instance] = Manifest.Resolve(key, Files)!.Path;
            op.Succeed(instance);
            return false;
        });
        Start(operation);
        return operation;
    }

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync"/> and gives back its reference; false for other objects.</summary>
    public bool ReleaseInstance(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!_instances.Remove(instance, out var file))
        {
            return false;
        }

        if (!instance.IsDestroyed)
        {
            World.Destroy(instance);
        }

        ReleaseEntry(file);
        return true;
    }

    /// <summary>Gives back one reference of a loaded asset; at none left it is dropped from the cache.</summary>
    public void Release(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ReleaseEntry(key);
    }

    /// <summary>Gives back the reference an operation took (nothing if it failed).</summary>
    public void Release(AssetOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (operation is AssetOperation<SceneObject> { Result: { } instance } && _instances.ContainsKey(instance))
        {
            ReleaseInstance(instance);
        }
        else if (operation.Status == AssetStatus.Succeeded && _operationKeys.Remove(operation, out var file))
        {
            ReleaseEntry(file);
        }
    }

    /// <summary>
    /// Loads a scene by GUID, scene key or path. <see cref="LoadSceneMode.Single"/> unloads every other loaded scene
    /// (not the persistent one) when the new one is activated; the new scene then becomes the active scene.
    /// </summary>
    public SceneOperation LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ = priority; // loads read side by side; the priority is accepted for callers that state one
        FileReadAhead? reads = null;
        CatalogueEntry? entry = null;
        SceneContent? content = null;
        var operation = new SceneOperation(key, isUnload: false, activateOnLoad, op =>
        {
            if (entry is null)
            {
                var errors = new ContentErrorList();
                entry = Loader.ResolveEntry(key, AssetKind.Scene, errors);
                if (entry is null)
                {
                    var unknown = new ContentException(errors.Errors);
                    op.Fail(unknown);
                    SceneLoadFailed?.Invoke(key, unknown);
                    return false;
                }

                reads = new FileReadAhead(Files, Manifest, entry.Path, _isFinished);
            }

            if (content is null)
            {
                if (!reads!.Poll())
                {
                    op.ReportProgress(reads.Fraction * ReadShare);
                    return true;
                }

                try
                {
                    content = Loader.LoadScene(entry.Path);
                }
                catch (ContentException e)
                {
                    Log.Error($"Loading scene '{key}' failed: {e.Message}");
                    op.Fail(e);
                    SceneLoadFailed?.Invoke(key, e);
                    return false;
                }

                op.ReportProgress(ReadShare);
            }

            if (!op.AllowSceneActivation)
            {
                return true;
            }

            op.Scene = Activate(content, entry, mode);
            op.Succeed();
            return false;
        });
        Start(operation);
        return operation;
    }

    /// <summary>Unloads the scene last loaded from <paramref name="key"/>, a few roots per frame.</summary>
    public SceneOperation UnloadSceneAsync(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var entry = Manifest.Resolve(key, Files);
        var scene = entry is not null && _scenesByFile.TryGetValue(entry.Path, out var loaded) ? loaded : null;
        return Unload(key, scene);
    }

    /// <summary>Unloads a loaded scene, a few roots per frame.</summary>
    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Unload(scene.Name, scene);
    }

    /// <summary>The scene last loaded from <paramref name="key"/> and still loaded, or null.</summary>
    public Scene? LoadedScene(string key) =>
        Manifest.Resolve(key, Files) is { } entry && _scenesByFile.TryGetValue(entry.Path, out var scene) && scene.IsLoaded ? scene : null;

    public void Dispose()
    {
        _system.Dispose();
        foreach (var operation in _operations.ToArray())
        {
            operation.Fail(new ObjectDisposedException(nameof(AssetCatalogue)));
        }

        _operations.Clear();
        _loaded.Clear();
        Files.Dispose();
        if (ReferenceEquals(World.GetService<AssetCatalogue>(), this))
        {
            World.SetService<AssetCatalogue>(null!);
        }
    }

    private SceneOperation Unload(string key, Scene? scene)
    {
        var total = -1;
        var operation = new SceneOperation(key, isUnload: true, allowActivation: true, op =>
        {
            if (scene is null || !scene.IsLoaded)
            {
                op.Fail(new InvalidOperationException($"Scene '{key}' is not loaded."));
                return false;
            }

            op.Scene = scene;
            if (total < 0)
            {
                total = scene.RootObjects.Count;
            }

            var roots = scene.RootObjects;
            for (var i = 0; i < UnloadRootsPerFrame && roots.Count > 0; i++)
            {
                World.DestroyImmediate(roots[^1]);
            }

            if (roots.Count > 0)
            {
                op.ReportProgress(1f - ((float)roots.Count / Math.Max(1, total)));
                return true;
            }

            Forget(scene);
            World.Scenes.UnloadScene(scene);
            op.Succeed();
            return false;
        });
        Start(operation);
        return operation;
    }

    private Scene Activate(SceneContent content, CatalogueEntry entry, LoadSceneMode mode)
    {
        var others = World.Scenes.LoadedScenes.ToArray();
        var scene = World.Scenes.CreateScene(content.Name);
        if (mode == LoadSceneMode.Single)
        {
            // The new scene is active before the old ones go, so that no placeholder scene is made meanwhile.
            World.Scenes.SetActiveScene(scene);
            foreach (var old in others)
            {
                Forget(old);
                World.Scenes.UnloadScene(old);
            }
        }

        _scenesByFile[entry.Path] = scene;
        World.SpawnAll(content.Roots, scene);
        return scene;
    }

    private void Forget(Scene scene)
    {
        foreach (var (file, loaded) in _scenesByFile.ToArray())
        {
            if (ReferenceEquals(loaded, scene))
            {
                _scenesByFile.Remove(file);
            }
        }
    }

    private bool Deliver<T>(AssetOperation<T> op, CatalogueEntry entry, object asset)
        where T : class
    {
        _loading.Remove(entry.Path);
        var result = asset as T;
        if (result is null && asset is BinaryAsset sound && typeof(T) == typeof(Audio.AudioClip))
        {
            // A sound asked for as a clip: decoded once, then shared by every load of the file.
            var cached = _loaded[entry.Path];
            try
            {
                cached.Clip ??= Audio.AudioClip.FromWav(entry.Name, sound.Bytes);
            }
            catch (Audio.WavFormatException e)
            {
                op.Fail(new ContentException(new ContentError(entry.Path, "$", e.Message)));
                return false;
            }

            result = cached.Clip as T;
        }

        if (result is null && asset is SceneObject template && (typeof(T).IsAssignableTo(typeof(Component)) || typeof(T).IsInterface))
        {
            // A template asked for by one of its components: the component on its root.
            result = template.GetComponent(typeof(T)) as T;
        }

        if (result is null)
        {
            op.Fail(new ContentException(new ContentError(entry.Path, "$", $"the asset is a {asset.GetType().Name}, expected a {typeof(T).Name}")));
            return false;
        }

        _loaded[entry.Path].References++;
        _operationKeys[op] = entry.Path;
        op.Succeed(result);
        return false;
    }

    private bool LoadBinary<T>(AssetOperation<T> op, CatalogueEntry entry)
        where T : class
    {
        if (!_binaryReads.TryGetValue(entry.Path, out var read))
        {
            var full = Files.FullPath(entry.Path);

            // A FIFO or device would block the read (and the asset) forever: only regular files are opened.
            read = Storage.FileKinds.Of(full) == Storage.FileKind.Regular
                ? File.ReadAllBytesAsync(full)
                : Task.FromException<byte[]>(new FileNotFoundException(entry.Path));
            _binaryReads[entry.Path] = read;
        }

        if (!IsFinished(entry.Path, read))
        {
            return true;
        }

        _binaryReads.Remove(entry.Path);
        if (!read.IsCompletedSuccessfully)
        {
            _loading.Remove(entry.Path);
            op.Fail(new ContentException(new ContentError(entry.Path, "$", $"missing file: cannot read '{entry.Path}' (a regular file is expected)")));
            return false;
        }

        var asset = new BinaryAsset(entry, Files.FullPath(entry.Path), read.Result);
        _loaded[entry.Path] = new Loaded(asset);
        return Deliver(op, entry, asset);
    }

    private SceneObject Instantiate(SceneObject template, Transform? parent, bool worldSpace)
    {
        if (!worldSpace || parent is null)
        {
            return World.Instantiate(template, parent);
        }

        // World placement: the template's own placement is taken as world coordinates.
        var position = template.Transform.LocalPosition;
        var rotation = template.Transform.LocalRotation;
        var instance = World.Instantiate(template, position, rotation, parent);
        var parentScale = parent.LossyScale;
        instance.Transform.LocalScale = template.Transform.LocalScale / new Vector3(
            parentScale.X == 0 ? 1 : parentScale.X, parentScale.Y == 0 ? 1 : parentScale.Y, parentScale.Z == 0 ? 1 : parentScale.Z);
        return instance;
    }

    private void ReleaseEntry(string key)
    {
        var file = Manifest.Resolve(key, Files)?.Path ?? ContentFileCache.Normalize(key);
        if (!_loaded.TryGetValue(file, out var loaded))
        {
            return;
        }

        if (--loaded.References <= 0)
        {
            _loaded.Remove(file);
            Loader.Forget(file);
        }
    }

    // A background read is seen as finished as soon as it is, unless the world paces reads (a replay holds each
    // until the frame it finished on when recorded).
    private bool IsFinished(string file, Task read) =>
        World.GetService<IBackgroundReadGate>() is { } gate ? gate.IsFinished(file, read) : read.IsCompleted;

    private void Start(AssetOperation operation)
    {
        operation.Step();
        if (!operation.IsDone)
        {
            _operations.Add(operation);
        }
    }

    private void Poll()
    {
        // Operations started during this poll are first stepped next frame; at most one step per frame each.
        var count = _operations.Count;
        for (var i = 0; i < count; i++)
        {
            var operation = _operations[i];
            try
            {
                operation.Step();
            }
#pragma warning disable CA1031 // a failing operation fails alone; the others go on
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Exception(e, "Asset operation");
                operation.Fail(e);
            }
        }

        _operations.RemoveAll(static o => o.IsDone);
    }

    private sealed class Loaded(object asset)
    {
        public object Asset { get; } = asset;

        public int References { get; set; }

        /// <summary>A sound file's clip, once asked for.</summary>
        public Audio.AudioClip? Clip { get; set; }
    }
}
