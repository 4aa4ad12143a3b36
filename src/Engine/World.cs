using System.Numerics;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine;

/// <summary>
/// One running game: its scenes, clocks, tasks, input and the engine systems that hook into the player loop.
/// <see cref="Frame"/> runs the named stages of <see cref="LoopStage"/> in order.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<StageSystem>[] _systems;
    private readonly Dictionary<Type, object> _services = [];
    private readonly MainLoopSynchronizationContext _syncContext;
    private readonly Action _inputStage;
    private readonly Action _fixedUpdateStage;
    private readonly Action _afterPhysicsStage;
    private readonly Action _updateStage;
    private readonly Action _updateTasksStage;
    private readonly Action _lateUpdateStage;
    private readonly Action _endOfFrameStage;

    // The world that was current when this one was made: a short-lived world (a content check's) hands the
    // thread back to it when disposed, so nothing outside has to remember and restore it. Weak, so that a
    // world left undisposed does not keep a chain of earlier ones alive.
    private readonly WeakReference<World>? _previous;
    private double _fixedAccumulator;
    private int _nextInstanceId;
    private bool _inFrame;
    private bool _disposed;

    public World(IClock? clock = null)
    {
        Clock = clock ?? new SystemClock();
        Reseed(System.Random.Shared.Next());
        Time = new GameTime();
        Tasks = new GameTaskRunner(Time);
        Lifecycle = new ComponentLifecycle();
        Input = new InputState();
        Screen = new Screen();
        _systems = new List<StageSystem>[Enum.GetValues<LoopStage>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = [];
        }

        _syncContext = new MainLoopSynchronizationContext(Tasks);

        // Bound once: a method group passed per frame would allocate a delegate every frame.
        _inputStage = Input.BeginFrame;
        _fixedUpdateStage = Lifecycle.RunFixedUpdates;
        _afterPhysicsStage = Tasks.RunAfterPhysicsStep;
        _updateStage = Lifecycle.RunUpdates;
        _updateTasksStage = Tasks.RunUpdate;
        _lateUpdateStage = Lifecycle.RunLateUpdates;
        _endOfFrameStage = EndOfFrame;
        Scenes = new SceneManager(this);
        _previous = _current is { } current ? new WeakReference<World>(current) : null;
        MakeCurrent();
    }

    /// <summary>The world whose loop runs (or was last made current) on this thread.</summary>
    public static World? Current => _current;

    public IClock Clock { get; }

    public GameTime Time { get; }

    public GameTaskRunner Tasks { get; }

    public ComponentLifecycle Lifecycle { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public Screen Screen { get; }

    /// <summary>Fills loaded and instantiated objects' collaborators before they are created; null until the game installs one.</summary>
    public IInjector? Injector { get; set; }

    /// <summary>Grows whenever any transform of this world changes; lets caches of world poses skip unchanged frames.</summary>
    public long TransformVersion { get; internal set; }

    /// <summary>The world's random numbers. Game code draws from these, so a run started from a known seed (a replay) draws the same ones.</summary>
    public Random Random { get; private set; } = null!;

    /// <summary>The seed <see cref="Random"/> started from: a new one per world unless set with <see cref="Reseed"/>.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts <see cref="Random"/> again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
    }

    /// <summary>Frames run so far.</summary>
    public long FrameCount => Time.FrameCount;

    /// <summary>Makes this world the one that new objects and game tasks on this thread belong to.</summary>
    public void MakeCurrent()
    {
        _current = this;
        GameTaskRunner.Current = Tasks;
    }

    // ---- engine systems and services ----

    /// <summary>
    /// Runs <paramref name="run"/> in <paramref name="stage"/> every frame (physics stages: every step), lower order
    /// first. Systems with a negative order run before the stage's own work (component updates, task resumption),
    /// the others after it.
    /// </summary>
    public IDisposable AddSystem(LoopStage stage, Action run, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(run);
        var list = _systems[(int)stage];
        var system = new StageSystem(run, order);
        var index = list.FindLastIndex(s => s.Order <= order) + 1;
        list.Insert(index, system);
        return system;
    }

    /// <summary>Registers an engine service (physics world, UI event system, camera brain...) under its type.</summary>
    public void SetService<T>(T service)
        where T : class => _services[typeof(T)] = service;

    /// <summary>The registered service of type <typeparamref name="T"/>, or null; never creates one (each service's own <c>Of(world)</c> does).</summary>
    public T? GetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Returns the service of type <typeparamref name="T"/>, creating and registering it the first time.</summary>
    public T GetOrAddService<T>(Func<World, T> create)
        where T : class
    {
        if (GetService<T>() is { } existing)
        {
            return existing;
        }

        var created = create(this);
        SetService(created);
        return created;
    }

    // ---- objects ----

    /// <summary>Creates a live, empty object under <paramref name="parent"/> or at the root of the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        MakeCurrent();
        return new SceneObject(name, parent);
    }

    /// <summary>Creates an object that does not run: the root of a template being built.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, spawned: false);

    /// <summary>
    /// Makes a template tree live under <paramref name="parent"/> (keeping its local placement) or as a root
    /// of <paramref name="scene"/> (default: the active scene): every component is injected, then the active
    /// ones are created and enabled.
    /// </summary>
    public SceneObject Spawn(SceneObject root, Transform? parent = null, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsSpawned)
        {
            throw new InvalidOperationException($"'{root.Name}' is already live.");
        }

        if (root.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only the root of a template can be spawned, not '{root.Name}'.");
        }

        MarkSpawned(root);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            (scene ?? Scenes.ActiveScene).AddRoot(root);
        }

        // An object spawned into a scene with its own injector (a level) is filled from the scene's bindings.
        if ((root.Scene?.Injector ?? Injector) is { } injector)
        {
            InjectTree(root, injector, null);
        }

        root.RefreshActiveInHierarchy();
        return root;
    }

    /// <summary>
    /// Makes several template roots live in <paramref name="scene"/> at once, as a loaded scene needs: every
    /// component of every tree is injected before any of them is created, so that references between the
    /// trees find their targets injected.
    /// </summary>
    public void SpawnAll(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(roots);
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in roots)
        {
            if (root.IsSpawned || root.Transform.Parent is not null)
            {
                throw new InvalidOperationException($"'{root.Name}' is not the root of a template.");
            }
        }

        foreach (var root in roots)
        {
            MarkSpawned(root);
            scene.AddRoot(root);
        }

        if (Injector is { } injector)
        {
            var sources = SetUpSceneInjector(roots, scene, injector);
            var sceneInjector = scene.Injector ?? injector;
            foreach (var root in roots)
            {
                InjectTree(root, sceneInjector, sources);
            }
        }

        foreach (var root in roots)
        {
            root.RefreshActiveInHierarchy();
        }
    }

    /// <summary>Copies a template (or a live object) and makes the copy live under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        return Spawn(copy, parent);
    }

    /// <summary>Copies a template and places the copy at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            // World placement under a parent: convert before the copy is attached.
            var local = parent.InverseTransformPoint(position);
            copy.Transform.LocalPosition = local;
            copy.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }

        return Spawn(copy, parent);
    }

    /// <summary>Copies the template that <paramref name="component"/> sits on and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null)
        where T : Component
    {
        var source = component.SceneObject;
        var index = source.Components.ToList().IndexOf(component);
        var copy = Instantiate(source, parent);
        return (T)copy.Components[index];
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject target) => Lifecycle.QueueDestroy(target);

    /// <summary>Destroys the component at the end of this frame.</summary>
    public void Destroy(Component target) => Lifecycle.QueueDestroy(target);

    /// <summary>Destroys at once; for tools and tests, game code uses <see cref="Destroy(SceneObject)"/>.</summary>
    public void DestroyImmediate(SceneObject target) => Lifecycle.DestroyNow(target);

    internal int NextInstanceId() => Interlocked.Increment(ref _nextInstanceId);

    // ---- the loop ----

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot start inside another frame.");
        }

        _inFrame = true;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        MakeCurrent();
        try
        {
            Time.BeginFrame(unscaledDeltaTime);
            RunStage(LoopStage.Input, _inputStage);
            RunStage(LoopStage.UIEvents, null);
            Lifecycle.RunStarts();

            _fixedAccumulator += Time.FrameDeltaTime;
            var steps = 0;
            while (_fixedAccumulator + 1e-7 >= GameTime.FixedDeltaTime && steps < Time.MaximumFixedStepsPerFrame)
            {
                _fixedAccumulator -= GameTime.FixedDeltaTime;
                steps++;
                Time.BeginFixedStep();
                try
                {
                    RunStage(LoopStage.FixedUpdate, _fixedUpdateStage);
                    RunStage(LoopStage.PhysicsStep, null);
                    RunStage(LoopStage.PhysicsCallbacks, null);
                    RunStage(LoopStage.AfterPhysicsStep, _afterPhysicsStage);
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }

            if (steps == Time.MaximumFixedStepsPerFrame && _fixedAccumulator >= GameTime.FixedDeltaTime)
            {
                // Too far behind: drop the backlog rather than spiral.
                _fixedAccumulator = 0;
            }

            Lifecycle.RunStarts();
            RunStage(LoopStage.Update, _updateStage);
            RunStage(LoopStage.UpdateTasks, _updateTasksStage);
            RunStage(LoopStage.Animation, null);
            RunStage(LoopStage.LateUpdate, _lateUpdateStage);
            RunStage(LoopStage.CameraBrain, null);
            RunStage(LoopStage.Render, null);
            RunStage(LoopStage.EndOfFrame, _endOfFrameStage);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _inFrame = false;
        }
    }

    /// <summary>
    /// Destroys every object and disposes the services. If this world is the current one, the world that was
    /// current when it was made (if still alive) becomes current again.
    /// </summary>
    public void Dispose()
    {
        foreach (var scene in Scenes.AllScenes().ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                Lifecycle.DestroyNow(root);
            }
        }

        foreach (var service in _services.Values.OfType<IDisposable>().Distinct().ToArray())
        {
            service.Dispose();
        }

        _services.Clear();
        _disposed = true;
        if (ReferenceEquals(_current, this))
        {
            if (_previous is not null && _previous.TryGetTarget(out var previous) && !previous._disposed)
            {
                previous.MakeCurrent();
            }
            else
            {
                _current = null;
                GameTaskRunner.Current = null;
            }
        }
    }

    private void EndOfFrame()
    {
        Lifecycle.RunDestroys();
        Tasks.RunEndOfFrame();
    }

    private void RunStage(LoopStage stage, Action? builtIn)
    {
        var list = _systems[(int)stage];
        if (list.Count == 0)
        {
            if (builtIn is not null)
            {
                Guard(builtIn, stage);
            }

            return;
        }

        // Systems added while the stage runs first run next time.
        var count = list.Count;
        var builtInDone = builtIn is null;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var system = list[i];
            if (!builtInDone && system.Order >= 0)
            {
                Guard(builtIn!, stage);
                builtInDone = true;
            }

            if (!system.Removed)
            {
                Guard(system.Run, stage);
            }
        }

        if (!builtInDone)
        {
            Guard(builtIn!, stage);
        }

        list.RemoveAll(static s => s.Removed);
    }

    private static void Guard(Action run, LoopStage stage)
    {
        try
        {
            run();
        }
#pragma warning disable CA1031 // a failing system is logged; the frame goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Exception(e, $"Loop stage {stage}");
        }
    }

    private static void MarkSpawned(SceneObject root)
    {
        root.IsSpawned = true;
        foreach (var child in root.Transform.Children)
        {
            MarkSpawned(child.SceneObject);
        }
    }

    // A scene's injector source is injected first, by the world's injector, and then sets up the injector of
    // the rest of the scene. Returns the sources, which the tree walk then leaves alone.
    private static List<Component>? SetUpSceneInjector(IReadOnlyList<SceneObject> roots, Scene scene, IInjector injector)
    {
        List<Component>? sources = null;
        foreach (var root in roots)
        {
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                if (component is ISceneInjectorSource)
                {
                    (sources ??= []).Add(component);
                }
            }
        }

        if (sources is null)
        {
            return null;
        }

        foreach (var component in sources)
        {
            try
            {
                injector.Inject(component);
                if (((ISceneInjectorSource)component).CreateSceneInjector(scene) is { } sceneInjector)
                {
                    if (scene.Injector is not null)
                    {
                        Log.Error($"Scene '{scene.Name}' has more than one scene context; {component} is ignored.");
                        continue;
                    }

                    scene.Injector = sceneInjector;
                }
            }
#pragma warning disable CA1031 // a broken scene context is reported; the scene still loads with the world's injector
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Exception(e, $"Setting up the injector of scene '{scene.Name}' with {component}");
            }
        }

        return sources;
    }

    private static void InjectTree(SceneObject root, IInjector injector, List<Component>? skip)
    {
        foreach (var component in root.Components)
        {
            if (skip is not null && skip.Contains(component))
            {
                continue;
            }

            try
            {
                injector.Inject(component);
            }
#pragma warning disable CA1031 // a component that cannot be injected is reported and the rest of the tree still loads
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Exception(e, $"Injecting {component}");
            }
        }

        foreach (var child in root.Transform.Children)
        {
            InjectTree(child.SceneObject, injector, skip);
        }
    }

    private sealed class StageSystem(Action run, int order) : IDisposable
    {
        public Action Run { get; } = run;

        public int Order { get; } = order;

        public bool Removed { get; private set; }

        // Removal is a flag: the stage drops flagged systems after it runs, so none is skipped mid-run.
        public void Dispose() => Removed = true;
    }
}
