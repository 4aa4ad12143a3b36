/*
 * Moves components between idle, live and destroyed, and runs their callbacks in passes. Activate
 * creates a component on first use, adds it to the update lists its type needs and queues its
 * start; Deactivate takes it off the update lists. RunStarts must reach a component before the
 * update passes will call it, and RunDestroys works through what QueueDestroy collected. The flags
 * on Component (IsCreated, IsLive, IsStarted, IsDestroyed) are the shared state; they change
 * before the matching callback runs, so a callback that re-enters this class sees the new state.
 */
using System.Collections.Concurrent;
using System.Reflection;
using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Engine.Scenes;

/// <summary>
/// Runs components' callbacks for one world: creation, enable and disable, the start pass, the three
/// update lists and end-of-frame destruction. A callback that throws is logged and the rest go on.
/// </summary>
public sealed class ComponentLifecycle
{
    /// <summary>
    /// Static, so worlds share what reflection found for a type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, UpdateKinds> KindsByType = new();

    private readonly UpdateList _fixedUpdates = new();
    private readonly UpdateList _updates = new();
    private readonly UpdateList _lateUpdates = new();
    /// <summary>
    /// May hold a component twice, or one no longer live, because Deactivate does not take it out;
    /// RunStarts skips both cases.
    /// </summary>
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<object> _destroyQueue = [];

    internal ComponentLifecycle()
    {
    }

    /// <summary>
    /// Flags, so a type can need several lists: overriding Update and LateUpdate gives 2 | 4 = 6.
    /// </summary>
    [Flags]
    private enum UpdateKinds
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }

    /// <summary>Components currently running an update of any kind (for diagnostics and benchmarks).</summary>
    public int RunningUpdates => _updates.Count + _fixedUpdates.Count + _lateUpdates.Count;

    internal void Activate(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (!component.IsCreated)
        {
            component.IsCreated = true;
            Invoke(component, static c => c.OnCreate(), "OnCreate");

            // Creation may have switched the object or the component off again.
            if (!component.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        // A disabled component on an active object still gets OnCreate, then stops here. IsLive is
        // already true if OnCreate switched the component off and on, which ran a nested Activate.
        if (!component.Enabled || component.IsLive || component.IsDestroyed)
        {
            return;
        }

        component.IsLive = true;
        var kinds = KindsOf(component.GetType());
        if ((kinds & UpdateKinds.Fixed) != 0)
        {
            _fixedUpdates.Add(component);
        }

        if ((kinds & UpdateKinds.Update) != 0)
        {
            _updates.Add(component);
        }

        if ((kinds & UpdateKinds.Late) != 0)
        {
            _lateUpdates.Add(component);
        }

        if (!component.IsStarted)
        {
            _pendingStarts.Add(component);
        }

        // Comes last because OnEnable may disable the component again; Deactivate then finds it
        // live and takes it off the lists just joined.
        Invoke(component, static c => c.OnEnable(), "OnEnable");
    }

    internal void Deactivate(Component component)
    {
        if (!component.IsLive)
        {
            return;
        }

        // Cleared before OnDisable, so a callback that sets Enabled back to true can pass through
        // Activate again.
        component.IsLive = false;
        _fixedUpdates.Remove(component);
        _updates.Remove(component);
        _lateUpdates.Remove(component);
        Invoke(component, static c => c.OnDisable(), "OnDisable");
    }

    /// <summary>Calls OnStart on every running component that has not started yet.</summary>
    internal void RunStarts()
    {
        // Components enabled by a start callback start in the same pass.
        for (var guard = 0; _pendingStarts.Count > 0 && guard < 64; guard++)
        {
            // Moved to a second list because OnStart may add to the pending one, and a list must
            // not change while it is enumerated. The next turn takes what this one added; anything
            // left after 64 turns waits for the next call.
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var component in _startBatch)
            {
                if (component.IsStarted || !component.IsLive || component.IsDestroyed)
                {
                    continue;
                }

                component.IsStarted = true;
                Invoke(component, static c => c.OnStart(), "OnStart");
            }

            _startBatch.Clear();
        }
    }

    internal void RunFixedUpdates() => _fixedUpdates.Run(static c => c.FixedUpdate(), "FixedUpdate");

    internal void RunUpdates() => _updates.Run(static c => c.Update(), "Update");

    internal void RunLateUpdates() => _lateUpdates.Run(static c => c.LateUpdate(), "LateUpdate");

    internal void QueueDestroy(SceneObject target)
    {
        if (target.DestroyQueued || target.IsDestroyed)
        {
            return;
        }

        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    internal void QueueDestroy(Component target)
    {
        if (target.DestroyQueued || target.IsDestroyed)
        {
            return;
        }

        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Destroys everything queued this frame, including what their OnDestroy callbacks queue.</summary>
    internal void RunDestroys()
    {
        // Count is read again on each turn, so entries queued by OnDestroy are handled here too; a
        // foreach would throw. DestroyNow ignores a target already destroyed, such as a child
        // queued after its parent.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyNow(c);
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    /// <summary>Destroys an object and everything below it at once.</summary>
    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // Read before TearDown, whose callbacks could move the object.
        var wasRoot = target.Transform.Parent is null;
        var scene = target.Scene;
        TearDown(target);
        if (wasRoot)
        {
            scene?.RemoveRoot(target);
        }

        target.Transform.DetachForDestroy();
    }

    internal void DestroyNow(Component target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // OnDisable runs before the component is marked destroyed, and OnDestroy runs while it is
        // still in the object's list.
        Deactivate(target);
        target.IsDestroyed = true;
        if (target.IsCreated)
        {
            Invoke(target, static c => c.OnDestroy(), "OnDestroy");
        }

        target.SceneObject.DetachComponent(target);
    }

    /// <summary>
    /// Handles the object before its children, and disables its components in one pass before the
    /// first OnDestroy. Copies of the lists are walked because callbacks may change them.
    /// </summary>
    private void TearDown(SceneObject target)
    {
        foreach (var component in target.Components.ToArray())
        {
            Deactivate(component);
        }

        target.IsDestroyed = true;
        foreach (var component in target.Components.ToArray())
        {
            component.IsDestroyed = true;
            if (component.IsCreated)
            {
                Invoke(component, static c => c.OnDestroy(), "OnDestroy");
            }
        }

        foreach (var child in target.Transform.Children.ToArray())
        {
            TearDown(child.SceneObject);
        }
    }

    private static UpdateKinds KindsOf(Type type) => KindsByType.GetOrAdd(type, static t =>
    {
        var kinds = UpdateKinds.None;
        if (Overrides(t, nameof(Component.FixedUpdate)))
        {
            kinds |= UpdateKinds.Fixed;
        }

        if (Overrides(t, nameof(Component.Update)))
        {
            kinds |= UpdateKinds.Update;
        }

        if (Overrides(t, nameof(Component.LateUpdate)))
        {
            kinds |= UpdateKinds.Late;
        }

        return kinds;
    });

    /// <summary>
    /// GetMethod finds the most derived override, so one inherited from a class between this type
    /// and Component counts as well.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>
    /// The flags are already set when a callback throws, so a failed OnCreate or OnStart is not
    /// tried again.
    /// </summary>
    private static void Invoke(Component component, Action<Component> callback, string name)
    {
        try
        {
            callback(component);
        }
#pragma warning disable CA1031 // one failing component must not stop the others
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Exception(e, $"{name} of {component}");
        }
    }

    /// <summary>An update list that defers additions made while it runs and compacts removals afterwards.</summary>
    private sealed class UpdateList
    {
        private readonly List<Component?> _items = new(256);
        private int _removed;
        private bool _running;

        public int Count => _items.Count - _removed;

        public void Add(Component component) => _items.Add(component);

        /// <summary>
        /// Taking an entry out during a run would shift the later ones and make Run skip one, so
        /// its slot is blanked instead. If A removes B from [A, B, C], the list becomes [A, null,
        /// C] with a Count of 2, and Run packs it to [A, C] at the end.
        /// </summary>
        public void Remove(Component component)
        {
            var index = _items.IndexOf(component);
            if (index < 0)
            {
                return;
            }

            if (_running)
            {
                _items[index] = null;
                _removed++;
            }
            else
            {
                _items.RemoveAt(index);
            }
        }

        public void Run(Action<Component> callback, string name)
        {
            // Fixed on entry: components added by a callback land past this index and wait for the
            // next run, as does one switched off and on during the run.
            var count = _items.Count;
            _running = true;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var component = _items[i];

                    // Enabled during this frame's updates: it starts (and then updates) next pass.
                    if (component is not null && component.IsStarted)
                    {
                        Invoke(component, callback, name);
                    }
                }
            }
            finally
            {
                _running = false;
            }

            if (_removed > 0)
            {
                _items.RemoveAll(static c => c is null);
                _removed = 0;
            }
        }
    }
}
