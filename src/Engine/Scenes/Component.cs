namespace DeadRoute.Engine.Scenes;

/// <summary>
/// Base of everything attached to a scene object. Callbacks run in this order: <c>Construct</c> (injection),
/// <see cref="OnCreate"/>, <see cref="OnEnable"/>, <see cref="OnStart"/> (once, before the first update),
/// <see cref="FixedUpdate"/>/<see cref="Update"/>/<see cref="LateUpdate"/>, <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    /// <summary>Whether the component wants to run; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!SceneObject.IsSpawned || IsDestroyed)
            {
                return;
            }

            if (value && SceneObject.ActiveInHierarchy)
            {
                World.Lifecycle.Activate(this);
            }
            else if (!value)
            {
                World.Lifecycle.Deactivate(this);
            }
        }
    }

    /// <summary>True while the component is enabled and its object active: its updates run.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool DestroyQueued { get; set; }

    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Once, when the object first becomes active after injection.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Each time the component starts to run.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the component's first fixed update or update.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Every physics step while running.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame while running.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every frame while running, after animation.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Each time the component stops running.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
