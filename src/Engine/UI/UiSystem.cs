/*
 * Fits and lays out a world's canvases, then flattens their object trees into sorted lists of
 * graphics that serve both drawing and hit testing. Canvases come in through Register;
 * CollectUnits walks each active root canvas and fills _units back to front. BuildDrawList reads
 * that list forwards and RaycastAll reads it backwards, so what is drawn last is hit first. Both
 * rebuild the shared _units, so neither may be started while the other is looping over it. Only
 * drawing runs layout itself; hit testing relies on the last layout pass.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.UI;

/// <summary>
/// The UI of one world: its canvases, the layout pass (run at the start of the UI events stage and before
/// drawing), hit testing topmost first, and the draw list. Created with the first canvas.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Order of the layout pass in the UI events stage: before the event system delivers anything.</summary>
    public const int LayoutOrder = -1000;

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<SortingUnit> _units = [];
    /// <summary>
    /// Units from earlier collections wait here with emptied entry lists, so repeated collecting
    /// reuses their storage.
    /// </summary>
    private readonly List<SortingUnit> _unitPool = [];
    private readonly UiDrawList _drawList = new();
    private int _nextRegistration;
    /// <summary>
    /// Starts at -1, which no frame count equals, so the first GetDrawList call builds the list.
    /// </summary>
    private long _drawnFrame = -1;
    private Physics.PhysicsWorld? _physicsWorld;
    private IUiPhysicsBlocker? _physicsBlocker;

    private UiSystem(World world)
    {
        _world = world;
        world.AddSystem(LoopStage.UIEvents, UpdateLayout, LayoutOrder);
    }

    /// <summary>Text sizes for layout; the desktop program sets the real font's, the headless host keeps the approximation.</summary>
    public IFontMetrics FontMetrics { get; set; } = MonospaceFontMetrics.Default;

    /// <summary>Running canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The UI of <paramref name="world"/>, created on first use.</summary>
    public static UiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w => new UiSystem(w));
    }

    /// <summary>Fits root canvases to the screen and runs layout on every tree.</summary>
    public void UpdateLayout()
    {
        // Indexing tolerates a canvas being registered while layout runs; foreach would throw when
        // the list changed.
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            if (!canvas.IsRootCanvas)
            {
                canvas.Unfit();
                continue;
            }

            canvas.FitToScreen();
            if (canvas.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                LayoutRebuilder.LayoutNode(rect);
            }
        }
    }

    /// <summary>Every graphic under <paramref name="screenPoint"/> that takes pointer hits, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screenPoint, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the hits under <paramref name="screenPoint"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Collecting afresh makes hits follow the current hierarchy, switches and sorting orders,
        // though rectangles are as the last layout left them.
        CollectUnits();
        var blocker = Blocker();
        // Both loops run backwards because units and entries are held back to front; that alone
        // puts the topmost hit first, with no sorting of the results.
        for (var u = _units.Count - 1; u >= 0; u--)
        {
            var unit = _units[u];
            var root = unit.Root;
            if (root.ScreenPointToRay(screenPoint) is not { } ray)
            {
                continue;
            }

            for (var e = unit.Entries.Count - 1; e >= 0; e--)
            {
                var entry = unit.Entries[e];
                if (!entry.BlocksRaycasts || !entry.Graphic.RaycastTarget)
                {
                    continue;
                }

                // The raycaster is looked up on the graphic's nearest enabled canvas, so graphics
                // under a nested canvas without one take no hits, even if the root canvas has one.
                var raycaster = entry.OwnCanvas.SceneObject.GetComponent<GraphicRaycaster>();
                if (raycaster is null || !raycaster.IsActiveAndEnabled)
                {
                    continue;
                }

                if (entry.Clip is { } clip && !clip.Contains(screenPoint))
                {
                    continue;
                }

                if (!HitGraphic(entry.Graphic, ray, raycaster, root, out var distance, out var worldPoint))
                {
                    continue;
                }

                // Scene objects can hide only world-space graphics, and only when strictly nearer:
                // with the graphic at distance 5, an obstacle at 3 drops the hit and one at 5 does
                // not.
                if (root.RenderMode == CanvasRenderMode.WorldSpace
                    && raycaster.BlockingObjects is BlockingObjects.ThreeD or BlockingObjects.All
                    && blocker is not null
                    && blocker.Raycast(ray, distance, raycaster.BlockingMask, out var blockedAt)
                    && blockedAt < distance)
                {
                    continue;
                }

                // Index is read before the item is added, so it equals the result's place in the
                // list: 0 for the topmost.
                results.Add(new RaycastResult
                {
                    SceneObject = entry.Graphic.SceneObject,
                    Graphic = entry.Graphic,
                    Canvas = entry.OwnCanvas,
                    Distance = root.RenderMode == CanvasRenderMode.WorldSpace ? distance : 0f,
                    ScreenPosition = screenPoint,
                    WorldPosition = worldPoint,
                    SortingOrder = unit.Canvas.SortingOrder,
                    Index = results.Count,
                });
            }
        }
    }

    /// <summary>The topmost graphic under <paramref name="screenPoint"/>, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        var all = RaycastAll(screenPoint);
        return all.Count > 0 ? all[0] : default;
    }

    /// <summary>What to draw this frame, back to front; built once per frame on first request.</summary>
    public UiDrawList GetDrawList()
    {
        // Later calls in the same frame get the same list, without changes made since. The list
        // object is also reused between frames, so a caller that keeps it sees it refilled.
        if (_drawnFrame != _world.FrameCount)
        {
            BuildDrawList();
        }

        return _drawList;
    }

    /// <summary>Lays out and rebuilds the draw list now.</summary>
    public UiDrawList BuildDrawList()
    {
        // Layout must come before collecting, because the walk reads mask rectangles and stores
        // them as clips.
        UpdateLayout();
        CollectUnits();
        _drawList.Clear();
        var context = new UiDrawContext(_drawList, FontMetrics);
        foreach (var unit in _units)
        {
            context.RootCanvas = unit.Root;
            foreach (var entry in unit.Entries)
            {
                context.Alpha = entry.Alpha;
                context.Clip = entry.Clip;
                // Fully faded graphics are skipped for drawing only; RaycastAll does not look at
                // alpha, so they can still take hits.
                if (entry.Alpha <= 0f)
                {
                    continue;
                }

                try
                {
                    entry.Graphic.Populate(context);
                }
#pragma warning disable CA1031 // one broken widget must not blank the whole UI
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Diagnostics.Log.Exception(e, $"Drawing {entry.Graphic}");
                }
            }
        }

        _drawnFrame = _world.FrameCount;
        return _drawList;
    }

    // A registered blocker wins (tests, tools); otherwise the world's physics, if it has any.
    private IUiPhysicsBlocker? Blocker()
    {
        if (_world.GetService<IUiPhysicsBlocker>() is { } registered)
        {
            return registered;
        }

        if (_world.GetService<Physics.PhysicsWorld>() is not { } physics)
        {
            return null;
        }

        // The wrapper is kept while the world has the same physics instance and made again when
        // that instance is replaced.
        if (_physicsBlocker is null || !ReferenceEquals(_physicsWorld, physics))
        {
            _physicsWorld = physics;
            _physicsBlocker = new PhysicsUiBlocker(physics);
        }

        return _physicsBlocker;
    }

    /// <summary>
    /// Registering a canvas twice keeps its number and place; one that was unregistered in between
    /// gets a higher number and goes to the end. The event system is requested for its side effect,
    /// so that it exists once there is a canvas.
    /// </summary>
    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = _nextRegistration++;
            _canvases.Add(canvas);
        }

        EventSystem.Of(_world);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Intersects the ray with the graphic's plane, then tests the point in the rectangle's own
    /// coordinates, so rotated graphics work too. The out values mean something only when the
    /// result is true.
    /// </summary>
    private static bool HitGraphic(Graphic graphic, Ray ray, GraphicRaycaster raycaster, Canvas root, out float distance, out Vector3 worldPoint)
    {
        distance = 0;
        worldPoint = default;
        var transform = graphic.Transform;
        var normal = transform.Forward;
        if (raycaster.IgnoreReversedGraphics)
        {
            // A graphic seen edge-on or from behind has a dot product of zero or less with the
            // view direction. Canvases outside world space, and those with no event camera, are
            // taken as viewed along +Z.
            var viewForward = root.RenderMode == CanvasRenderMode.WorldSpace && root.EventCamera is { } camera ? camera.Transform.Forward : Vector3.UnitZ;
            if (Vector3.Dot(viewForward, normal) <= 0)
            {
                return false;
            }
        }

        var denominator = Vector3.Dot(ray.Direction, normal);
        // A ray parallel to the plane never meets it, and dividing by a value this near zero would
        // give a useless distance.
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return false;
        }

        // With the origin at z = 0, the plane at z = 5 and both directions +Z, this is 5 / 1 = 5.
        // A negative result means the plane lies behind the ray's start.
        distance = Vector3.Dot(transform.Position - ray.Origin, normal) / denominator;
        if (distance < 0)
        {
            return false;
        }

        worldPoint = ray.GetPoint(distance);
        var point = RectTransformUtility.ToRectPlane(transform, worldPoint);
        return graphic.RectTransform.Rect.Contains(point) && graphic.IsRaycastLocationValid(point);
    }

    private void CollectUnits()
    {
        // The last collection's units go back to the pool first, so the walks below can take them
        // again.
        foreach (var unit in _units)
        {
            unit.Entries.Clear();
            _unitPool.Add(unit);
        }

        _units.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            // A root starts with full alpha, hits allowed and no clip; groups and masks further
            // down change these.
            var unit = NewUnit(canvas, canvas);
            Walk(canvas.Transform, unit, 1f, true, null, canvas);
        }

        // Stable: world-space canvases first (they sit in the scene), then by sorting order, then by discovery.
        for (var i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            // List.Sort may reorder equal items, so the discovery index is recorded as the last
            // tie-break.
            unit.Sequence = i;
            unit.Depth = unit.Root.RenderMode == CanvasRenderMode.WorldSpace && unit.Root.EventCamera is { } camera
                ? Vector3.Distance(camera.Transform.Position, unit.Canvas.Transform.Position)
                : 0f;
        }

        _units.Sort(CompareUnits);
    }

    /// <summary>
    /// Negative means a is drawn before b. The mode outranks the sorting order, so a screen canvas
    /// of order -5 still covers a world-space one of order 100.
    /// </summary>
    private static int CompareUnits(SortingUnit a, SortingUnit b)
    {
        var modeA = a.Root.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
        var modeB = b.Root.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
        if (modeA != modeB)
        {
            return modeA.CompareTo(modeB);
        }

        var order = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
        if (order != 0)
        {
            return order;
        }

        // World-space canvases of equal order: the farther one is drawn first, so the nearer one is on top.
        var depth = b.Depth.CompareTo(a.Depth);
        return depth != 0 ? depth : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>
    /// Also appends the unit to _units, so callers must not add it themselves. Canvas and Root are
    /// overwritten here because a pooled unit still holds its old ones.
    /// </summary>
    private SortingUnit NewUnit(Canvas canvas, Canvas root)
    {
        SortingUnit unit;
        if (_unitPool.Count > 0)
        {
            unit = _unitPool[^1];
            _unitPool.RemoveAt(_unitPool.Count - 1);
        }
        else
        {
            unit = new SortingUnit();
        }

        unit.Canvas = canvas;
        unit.Root = root;
        _units.Add(unit);
        return unit;
    }

    /// <summary>
    /// Visits a parent before its children and children in order, so later ones end up on top.
    /// Alpha, blocks, clip and unit are passed by value: a change made here reaches this object's
    /// subtree but not its siblings.
    /// </summary>
    private void Walk(Transform transform, SortingUnit unit, float alpha, bool blocks, UiRect? clip, Canvas ownCanvas)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            // A disabled canvas hides its whole subtree, not just its own graphic.
            if (!canvas.Enabled)
            {
                return;
            }

            // A nested canvas that overrides sorting gets its own unit, placed by its own order,
            // yet still inherits alpha, blocking and clip. The reference check stops the root from
            // splitting off from itself.
            if (!ReferenceEquals(canvas, unit.Canvas) && canvas.OverrideSorting)
            {
                unit = NewUnit(canvas, unit.Root);
            }

            ownCanvas = canvas;
        }

        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25, while a group ignoring its
            // parents stays at 0.5. Blocking likewise needs each group in the chain to allow it.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        // The entry is added before the mask is read, so a mask clips its descendants but not the
        // graphic on its own object.
        if (obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic)
        {
            unit.Entries.Add(new Entry(graphic, ownCanvas, alpha, blocks, clip));
        }

        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask)
        {
            var maskRect = mask.ScreenRect(unit.Root);
            clip = clip is { } outer ? outer.Intersect(maskRect) : maskRect;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], unit, alpha, blocks, clip, ownCanvas);
        }
    }

    /// <summary>
    /// The state inherited at the moment of the walk, saved so that drawing and hit testing need
    /// not climb the tree again.
    /// </summary>
    private readonly record struct Entry(Graphic Graphic, Canvas OwnCanvas, float Alpha, bool BlocksRaycasts, UiRect? Clip);

    private sealed class SortingUnit
    {
        public Canvas Canvas { get; set; } = null!;

        public Canvas Root { get; set; } = null!;

        public int Sequence { get; set; }

        public float Depth { get; set; }

        public List<Entry> Entries { get; } = [];
    }
}
