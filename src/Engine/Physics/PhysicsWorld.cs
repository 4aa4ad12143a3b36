/*
 * Runs the rigid-body simulation of one world and answers its spatial queries. Step rebuilds
 * changed shapes, feeds transforms and forces into Jitter bodies, solves, writes dynamic poses
 * back to the transforms and then updates triggers; contacts noted on the way wait in a list until
 * the callback stage delivers them. Queries first call SyncTransforms, then search Jitter's tree,
 * then test query-only bodies, whose shapes are kept out of that tree in a separate cached array.
 * The query parameters and scratch lists are shared fields, so queries must not overlap or run
 * from several threads. The version fields hold the transform version last processed, with -1
 * forcing the next refresh.
 */
using System.Numerics;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace DeadRoute.Engine.Physics;

/// <summary>
/// The physics of one <see cref="Engine.World"/>: steps the simulation once per physics step (0.02 s, single
/// threaded), keeps bodies in step with their transforms, answers ray and overlap queries and raises trigger
/// callbacks. Created on first use; <see cref="Of"/> returns it. Trigger tracking and joint building live in
/// <see cref="TriggerTracker"/> and <see cref="JointBuilder"/>.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>A kinematic or static collider moved farther than this in one step is placed, not swept.</summary>
    public const float TeleportDistance = 2f;

    private readonly World _world;
    private readonly JWorld _jitter;
    private readonly List<PhysicsBody> _bodies = [];
    /// <summary>
    /// The same bodies as _bodies, sorted parents first; WriteBack rebuilds it when
    /// _writeOrderDirty is set.
    /// </summary>
    private readonly List<PhysicsBody> _writeOrder = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<RaycastHit> _allHits = [];
    private readonly TriggerTracker _triggers = new();
    private readonly JointBuilder _joints;
    private readonly List<(bool Begin, PhysicsBody A, PhysicsBody B)> _contacts = [];
    /// <summary>
    /// The batch being handed out. Contacts noted while listeners run land in _contacts and wait
    /// for the next delivery, instead of changing the list being enumerated.
    /// </summary>
    private readonly List<(bool Begin, PhysicsBody A, PhysicsBody B)> _deliveringContacts = [];
    private readonly List<PhysicsBody> _queryBodies = [];
    /// <summary>
    /// Only the first _queryShapeCount entries are valid; the array grows by doubling and is reused
    /// between refreshes.
    /// </summary>
    private QueryShape[] _queryShapes = new QueryShape[64];
    private int _queryShapeCount;
    private long _queryVersion = -1;
    /// <summary>
    /// The filter delegates are made once in the constructor, so a ray cast does not allocate one
    /// each time.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly IDisposable[] _systems;
    private long _syncedVersion = -1;
    private bool _writeOrderDirty;
    /// <summary>
    /// Parameters of the ray in progress: BeginRay sets them, and the filter callbacks, whose
    /// signatures have no room for them, read them from here.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private Vector3 _queryOrigin;
    private Vector3 _queryDirection;
    private bool _disposed;

    public PhysicsWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _jitter = new JWorld { BroadPhaseFilter = new PairFilter(), SubstepCount = 2 };
        _joints = new JointBuilder(_jitter);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayCollect = RayCollect;
        // Both registrations are kept so that Dispose can take them out of the loop again.
        _systems =
        [
            world.AddSystem(LoopStage.PhysicsStep, () => Step(GameTime.FixedDeltaTime)),
            world.AddSystem(LoopStage.PhysicsCallbacks, DeliverEvents),
        ];
    }

    /// <summary>Raised inside each step, after bodies have caught up with their transforms and before the solver runs.</summary>
    internal event Action<float>? BeforeSolve;

    /// <summary>The physics of <paramref name="world"/>, created on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w => new PhysicsWorld(w));
    }

    /// <summary>Gravity in m/s² (default 0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    /// <summary>Solve the same way on every run and machine (for replays and tests); about as fast single-threaded.</summary>
    public bool Deterministic
    {
        get => _jitter.SolveMode == SolveMode.Deterministic;
        set => _jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Sub-steps per step: 2 by default, which keeps ragdoll joints tight on impact.</summary>
    public int SubstepCount
    {
        get => _jitter.SubstepCount;
        // Zero and negative counts become 1.
        set => _jitter.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Bodies in the simulation (rigid bodies plus one per static collider).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    // ---- stepping ----

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds; the loop calls this every physics step.</summary>
    public void Step(float dt)
    {
        // The order matters: shapes must be current before settings and mass are applied, and
        // bodies must stand at their transforms before joints are built from those poses. Movers
        // are finished and poses written back only after the solver, and triggers are tested last,
        // against the final poses.
        ObjectDisposedException.ThrowIf(_disposed, this);
        RefreshShapes();
        PrepareBodies(dt);
        _joints.Refresh();
        BeforeSolve?.Invoke(dt);
        _jitter.Step(dt, multiThread: false);
        FinishMovers();
        WriteBack();
        StepCount++;
        if (_triggers.Count > 0)
        {
            // Query-only bodies are missing from Jitter's tree, so the tracker receives their
            // shapes separately. WriteBack may have moved transforms, hence the refresh at this
            // point.
            RefreshQueryShapes();
            _triggers.Update(_jitter, _queryShapes.AsSpan(0, _queryShapeCount));
        }
    }

    /// <summary>Brings every body to its transform's current pose, so queries see objects moved since the last step.</summary>
    public void SyncTransforms()
    {
        // Nothing in the world has moved since the last sync, so a run of queries pays for the
        // comparison below only once.
        if (_syncedVersion == _world.TransformVersion)
        {
            return;
        }

        RefreshShapes();
        foreach (var body in _bodies)
        {
            // A query-only body reads its pose straight from its transform, so there is nothing to
            // bring up to date.
            if (body.QueryOnly)
            {
                continue;
            }

            var position = body.Transform.Position;
            var rotation = body.Transform.Rotation;
            // Compared with the pose last seen, not with the simulated one: only a transform that
            // somebody changed may override the simulation.
            if (position == body.SyncedPosition && rotation == body.SyncedRotation)
            {
                continue;
            }

            body.J.Position = position;
            body.J.Orientation = rotation;
            // StepPosition is deliberately not touched here. PrepareBodies compares a kinematic or
            // static body against it, so a move already shown to queries is still swept during the
            // next step.
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            if (body.IsDynamic)
            {
                // A sleeping body moved to a new place may have lost its support, so it has to be
                // simulated again.
                body.Wake();
            }
        }

        _syncedVersion = _world.TransformVersion;
    }

    // ---- queries ----

    /// <summary>
    /// Casts a ray and reports the first collider it enters on <paramref name="layerMask"/> (default: every layer but
    /// "Ignore Raycast"). Colliders the ray starts inside are not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers))
        {
            return false;
        }

        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An unlimited ray uses the overload without a length, so infinity is not passed to the
        // tree as a maximum.
        var found = float.IsPositiveInfinity(maxDistance)
            ? _jitter.DynamicTree.RayCast(origin, _queryDirection, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _jitter.DynamicTree.RayCast(origin, _queryDirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        var collider = found && proxy is ColliderShape shape ? shape.Collider : null;
        if (collider is null)
        {
            // With no hit in the tree, the query-only pass may search the full distance. With a
            // hit, lambda already holds its distance and only something nearer can replace it:
            // after a tree hit at 8, a query-only shape at 5 wins and one at 9 is rejected.
            lambda = maxDistance;
        }

        if (RayQueryOnly(origin, ref lambda, out var queryNormal) is { } nearer)
        {
            collider = nearer;
            normal = queryNormal;
        }

        if (collider is null)
        {
            return false;
        }

        // The direction was normalised in BeginRay, so lambda is a distance in world units and
        // serves as both the hit distance and the factor for the hit point.
        hit = new RaycastHit(collider, origin + (_queryDirection * lambda), Vector3.Normalize(normal), lambda);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray enters within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers))
        {
            return [];
        }

        _allHits.Clear();
        if (float.IsPositiveInfinity(maxDistance))
        {
            // The outputs are discarded because RayCollect stores each hit itself and turns it
            // down, which keeps the tree searching.
            _jitter.DynamicTree.RayCast(origin, _queryDirection, _rayPre, _rayCollect, out _, out _, out _);
        }
        else
        {
            _jitter.DynamicTree.RayCast(origin, _queryDirection, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        }

        RayAllQueryOnly(origin, maxDistance);

        // The hits are copied out before sorting, and the shared list is emptied so it does not
        // hold on to colliders. Sorting comes after both sources are merged; hits at equal
        // distance have no guaranteed order.
        var result = _allHits.ToArray();
        Array.Sort(result, static (a, b) => a.Distance.CompareTo(b.Distance));
        _allHits.Clear();
        return result;
    }

    /// <summary>Colliders on <paramref name="layerMask"/> (default: all) touching the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, LayerMask? layerMask = null, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var results = new List<Collider>();
        OverlapSphere(centre, radius, results, layerMask, triggers);
        return [.. results];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns their count.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, LayerMask? layerMask = null, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Written as a negation so that a NaN radius fails as well. Summing the coordinates checks
        // them together, because one NaN or infinite part makes the sum non-finite.
        if (!(radius >= 0) || !float.IsFinite(centre.X + centre.Y + centre.Z))
        {
            return 0;
        }

        SyncTransforms();
        var mask = (layerMask ?? LayerMask.Everything).Value;
        var withTriggers = HitsTriggers(triggers);
        // A radius of 0 is allowed and acts as a tiny sphere, so the narrow phase still has a
        // volume to work with.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        _candidates.Clear();
        // The tree only finds shapes whose boxes meet the sphere's box, so each candidate still
        // needs the exact test below.
        _jitter.DynamicTree.Query(_candidates, box);
        JVector jcentre = centre;
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape.Collider, mask, withTriggers))
            {
                continue;
            }

            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, jcentre, position))
            {
                results.Add(shape.Collider);
            }
        }

        _candidates.Clear();
        // Query-only shapes get the same exact test, using the poses cached for them. They are not
        // in the tree, so no shape is reported by both loops.
        RefreshQueryShapes();
        for (var i = 0; i < _queryShapeCount; i++)
        {
            ref var entry = ref _queryShapes[i];
            // The box test is cheap and discards distant shapes before the exact overlap test.
            if (JBoundingBox.Disjoint(entry.Box, box) || !Accepts(entry.Collider, mask, withTriggers))
            {
                continue;
            }

            if (NarrowPhase.Overlap(sphere, entry.Shape, identity, entry.Orientation, jcentre, entry.Position))
            {
                results.Add(entry.Collider);
            }
        }

        return results.Count;
    }

    /// <summary>The closest point of <paramref name="collider"/> to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Collider collider, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(collider);
        SyncTransforms();
        // A collider outside the simulation has no shape to measure, so its centre in world space
        // is the answer.
        if (collider.Shape is not { } shape)
        {
            return collider.Transform.TransformPoint(collider.Center);
        }

        var probe = SupportPrimitives.CreatePoint();
        // A shape is only built for an attached collider, and Detach clears shape and body
        // together, so the body exists here.
        var body = collider.Body!;
        var identity = JQuaternion.Identity;
        JQuaternion orientation = body.Rotation;
        JVector p = point;
        JVector position = body.Position;
        // No distance is found when the point touches or lies inside the shape; the point itself
        // is then its own closest point.
        return NarrowPhase.Distance(probe, shape, identity, orientation, p, position, out _, out var onShape, out _, out _)
            ? onShape
            : point;
    }

    /// <summary>Colliders currently in the simulation (enabled, on active objects).</summary>
    internal IReadOnlyList<Collider> RegisteredColliders => _colliders;

    /// <summary>The world-space box around the collider's volume.</summary>
    internal bool TryGetWorldBounds(Collider collider, out Vector3 min, out Vector3 max)
    {
        // Both corners stay zero when the result is false. The pose is read as it stands, without
        // a sync, so call SyncTransforms first if transforms may have moved since the last one.
        min = max = default;
        if (collider.Shape is not { } shape)
        {
            return false;
        }

        if (collider.Body is not { } body)
        {
            return false;
        }

        JBoundingBox box;
        JQuaternion orientation = body.Rotation;
        JVector position = body.Position;
        shape.CalculateBoundingBox(orientation, position, out box);
        min = box.Min;
        max = box.Max;
        return true;
    }

    /// <summary>Whether the collider reaches into the upright cylinder standing on <paramref name="bottom"/>.</summary>
    internal static bool OverlapsColumn(Collider collider, Vector3 bottom, float height, float radius)
    {
        // Zero, negative and NaN sizes all fail the negated comparisons and count as no overlap.
        if (collider.Shape is not { } shape || collider.Body is not { } body || !(height > 0) || !(radius > 0))
        {
            return false;
        }

        // The cylinder primitive is centred on its middle, so it is raised by half its height: a
        // column of height 1.8 standing at y = 0 has its centre at y = 0.9.
        var halfHeight = height / 2;
        var column = SupportPrimitives.CreateCylinder(radius, halfHeight);
        var identity = JQuaternion.Identity;
        JQuaternion orientation = body.Rotation;
        JVector centre = bottom + new Vector3(0, halfHeight, 0);
        JVector position = body.Position;
        return NarrowPhase.Overlap(column, shape, identity, orientation, centre, position);
    }

    // ---- registration ----

    internal void Register(Collider collider)
    {
        // Having a body marks a collider as registered, so a repeated call does nothing.
        if (collider.Body is not null || _disposed)
        {
            return;
        }

        _colliders.Add(collider);
        // The nearest usable rigid body on this object or above it takes the collider in; without
        // one, the collider gets a static body of its own.
        var owner = FindRigidbody(collider.Transform);
        if (owner?.Body is { } body)
        {
            Attach(collider, body);
            RebuildShapes(body);
        }
        else
        {
            CreateStaticBody(collider);
        }

        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }

        // The transform version may not have changed, so the next query is made to compare poses
        // again.
        _syncedVersion = -1;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        // Trigger pairs are ended first, while the collider still has its body and shape; Detach
        // clears both.
        _triggers.EndPairsOf(collider);
        _triggers.Remove(collider);
        _colliders.Remove(collider);
        Detach(collider);
        // A static body exists only for its one collider and goes with it. A rigid body stays and
        // is rebuilt from the colliders it has left.
        if (body.IsStatic)
        {
            RemoveBody(body);
        }
        else
        {
            RebuildShapes(body);
        }
    }

    internal void Register(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null || _disposed)
        {
            return;
        }

        var transform = rigidbody.Transform;
        var body = CreateBody(transform, rigidbody);
        var j = body.J;
        // This must be set before the loop below, because FindRigidbody passes over rigid bodies
        // that have no simulation body yet.
        rigidbody.Body = body;

        // Colliders already registered below this body now move with it.
        foreach (var collider in _colliders.ToArray())
        {
            // The nearest rigid body wins: a collider below this object that sits under another
            // active rigid body in between stays with that one.
            if (collider.Body != body && collider.Transform.IsChildOf(transform) && FindRigidbody(collider.Transform) == rigidbody)
            {
                var old = collider.Body!;
                Detach(collider);
                if (old.IsStatic)
                {
                    RemoveBody(old);
                }
                else
                {
                    // The former rigid body only gets marked here; RefreshShapes rebuilds it at
                    // the next step or sync, once for however many colliders it lost.
                    old.ShapesDirty = true;
                }

                Attach(collider, body);
            }
        }

        RebuildShapes(body);
        ApplySettings(body);
        // The stored velocities are taken out in either case but applied only to a body that
        // forces move. A kinematic body gets its velocity from its transform's motion in
        // PrepareBodies.
        rigidbody.TakeStoredVelocity(out var velocity, out var angular);
        if (!rigidbody.IsKinematic)
        {
            j.Velocity = velocity;
            j.AngularVelocity = angular;
        }

        _syncedVersion = -1;
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        // A copy is needed because Detach removes from the body's own list, and because the
        // colliders are registered again afterwards.
        var colliders = body.Colliders.ToArray();
        foreach (var collider in colliders)
        {
            _triggers.EndPairsOf(collider);
            _triggers.Remove(collider);
            _colliders.Remove(collider);
            Detach(collider);
        }

        // Clearing this before the colliders register again makes FindRigidbody skip this
        // component, so they join a rigid body higher up or become static.
        rigidbody.Body = null;
        RemoveBody(body);
        foreach (var collider in colliders)
        {
            // Colliders that are disabled or on inactive objects stay out of the simulation.
            if (collider.IsActiveAndEnabled)
            {
                Register(collider);
            }
        }
    }

    /// <summary>Makes two bodies pass through each other (joint partners) or collide again.</summary>
    internal static void SetIgnoreCollision(Rigidbody a, Rigidbody b, bool ignore)
    {
        // Does nothing unless both bodies are simulated. The setting lives on the simulation
        // bodies and is lost when either is removed. Each ignoring call adds an entry and each
        // undoing call removes one, so calls must be balanced.
        if (a.Body is not { } x || b.Body is not { } y)
        {
            return;
        }

        if (ignore)
        {
            x.Ignore(y);
        }
        else
        {
            x.Unignore(y);
        }
    }

    internal JWorld Jitter => _jitter;

    /// <summary>
    /// The constraints are not created here but at the next step, once both bodies exist.
    /// </summary>
    internal void AddJoint(RagdollJoint joint) => _joints.Add(joint);

    internal void RemoveJoint(RagdollJoint joint) => _joints.Remove(joint);

    /// <summary>Writes a dynamic body's simulated pose to its transform again (after animation overwrote it).</summary>
    internal static void WritePose(PhysicsBody body)
    {
        // For a query-only body the transform leads, and the simulated pose is stale.
        if (body.QueryOnly)
        {
            return;
        }

        body.Transform.SetPositionAndRotation(body.J.Position, body.J.Orientation);
        // The pose is read back from the transform rather than copied from the body. PrepareBodies
        // compares exactly, so any rounding on the way through a parent's space would otherwise
        // look like a move made by code.
        body.SyncedPosition = body.Transform.Position;
        body.SyncedRotation = body.Transform.Rotation;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // The loop callbacks are removed before the simulation is released, so no later stage can
        // step it. A direct call to Step throws from now on, and registrations are ignored.
        foreach (var system in _systems)
        {
            system.Dispose();
        }

        _jitter.Dispose();
    }

    // ---- internals: bodies ----

    private static Rigidbody? FindRigidbody(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            // By index: a foreach over the list's interface would box its enumerator for every moved collider.
            var components = t.SceneObject.Components;
            // The search starts at the object itself and moves upwards, so the nearest match is
            // returned. Disabled rigid bodies and those without a simulation body are passed over.
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsActiveAndEnabled: true, Body: not null } rigidbody)
                {
                    return rigidbody;
                }
            }
        }

        return null;
    }

    private static int DepthOf(Transform transform)
    {
        // A root has depth 0 and its grandchild depth 2; WriteBack sorts by this value.
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    private void CreateStaticBody(Collider collider)
    {
        // Without an owner the body counts as static, which is what IsStatic tests.
        var body = CreateBody(collider.Transform, null);
        Attach(collider, body);
        RebuildShapes(body);
        body.J.MotionType = MotionType.Static;
    }

    /// <summary>A simulation body where <paramref name="transform"/> is now, listening for contacts, in the world's list.</summary>
    private PhysicsBody CreateBody(Transform transform, Rigidbody? owner)
    {
        var j = _jitter.CreateRigidBody();
        var position = transform.Position;
        var rotation = transform.Rotation;
        j.Position = position;
        j.Orientation = rotation;
        var body = new PhysicsBody(j, transform, owner) { Depth = DepthOf(transform) };
        // The tag leads from a Jitter body back to this wrapper; NoteContact needs it to identify
        // the other side of a contact.
        j.Tag = body;
        WatchContacts(body);
        // Last-seen pose and last-step pose both start at the current one, so the first step sees
        // no movement and gives the body no velocity.
        body.SyncedPosition = body.StepPosition = position;
        body.SyncedRotation = body.StepRotation = rotation;
        AddBody(body);
        return body;
    }

    private void AddBody(PhysicsBody body)
    {
        _bodies.Add(body);
        _writeOrderDirty = true;
    }

    private void RemoveBody(PhysicsBody body)
    {
        _bodies.Remove(body);
        // The cached query shapes still name this body's colliders, so the cache is invalidated
        // along with the list entry.
        if (body.QueryOnly)
        {
            body.QueryOnly = false;
            _queryBodies.Remove(body);
            _queryVersion = -1;
        }

        _writeOrderDirty = true;
        if (body.Ignored is { } ignored)
        {
            // Unignore edits both bodies' lists, including the one walked here, hence the copy.
            // Partners must not keep a reference to a body that is gone.
            foreach (var other in ignored.ToArray())
            {
                body.Unignore(other);
            }
        }

        _jitter.Remove(body.J);
    }

    private static void Attach(Collider collider, PhysicsBody body)
    {
        // Links both directions only. The collider has no shape until RebuildShapes runs for the
        // body, so callers must follow up with a rebuild.
        collider.Body = body;
        body.Colliders.Add(collider);
    }

    private static void Detach(Collider collider)
    {
        if (collider.Body is { } body)
        {
            body.Colliders.Remove(collider);
            // A query-only body's shapes are not attached to its Jitter body, so there is nothing
            // to remove from it.
            if (collider.Shape is { } shape && !body.QueryOnly && shape.RigidBody == body.J)
            {
                body.J.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        collider.Body = null;
        collider.Shape = null;
    }

    private void RebuildShapes(PhysicsBody body)
    {
        // Recreates the shapes of all the body's colliders, not just the changed one, and places
        // each in the body's own frame. The mass is left alone while shapes change and is set once
        // at the end.
        body.ShapesDirty = false;
        var j = body.J;
        if (j.Shapes.Count > 0)
        {
            j.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        var frame = body.Transform;
        var inverse = Quaternion.Inverse(frame.Rotation);
        var origin = frame.Position;
        foreach (var collider in body.Colliders)
        {
            var t = collider.Transform;
            var scale = t.LossyScale;
            var inner = collider.CreateShape(scale);
            var centre = t.TransformPoint(collider.Center);
            // Turns the collider's world centre into an offset in the body's frame. For an
            // unrotated body at (10, 0, 0) and a centre at (11, 2, 0) the offset is (1, 2, 0).
            var offset = Vector3.Transform(centre - origin, inverse);
            var rotation = Quaternion.Normalize(inverse * t.Rotation);
            var shape = new ColliderShape(collider, inner, offset, JMatrix.CreateFromQuaternion(rotation));
            collider.Shape = shape;
            // Records what the shape was made from. Queries and the pair filter go by BuiltTrigger
            // rather than IsTrigger, so a changed flag takes effect together with the rebuilt
            // shape.
            collider.BuiltKey = collider.ShapeKey;
            collider.BuiltCenter = collider.Center;
            collider.BuiltScale = scale;
            collider.BuiltTrigger = collider.IsTrigger;
            // The shape of a query-only body is still created, for RefreshQueryShapes to place,
            // but is kept out of the simulation.
            if (!body.QueryOnly)
            {
                j.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        _queryVersion = -1;

        // No real mass equals -1, as ApplySettings never uses less than 0.001. This forces it to
        // set mass and inertia again for the new shapes.
        body.AppliedMass = -1;
        if (body.Owner is not null)
        {
            ApplySettings(body);
        }
    }

    private void RefreshShapes()
    {
        // Bodies are marked in this pass and rebuilt in the next, so a body with several changed
        // colliders is rebuilt only once.
        foreach (var collider in _colliders)
        {
            if (collider.Body is { } body && !body.ShapesDirty && collider.NeedsRebuild(collider.Transform.LossyScale))
            {
                body.ShapesDirty = true;
                // Trigger tracking has to follow the flag: a collider that became a trigger joins
                // the tracker, and one that became solid has its open pairs ended before it
                // leaves.
                if (collider.IsTrigger != collider.BuiltTrigger)
                {
                    if (collider.IsTrigger)
                    {
                        _triggers.Add(collider);
                    }
                    else
                    {
                        _triggers.EndPairsOf(collider);
                        _triggers.Remove(collider);
                    }
                }
            }
        }

        foreach (var body in _bodies)
        {
            if (body.ShapesDirty)
            {
                RebuildShapes(body);
                if (body.IsStatic)
                {
                    // A static collider that has ever moved was made kinematic by PrepareBodies,
                    // and a rebuild keeps it that way.
                    body.J.MotionType = body.Moving || body.J.MotionType == MotionType.Kinematic ? MotionType.Kinematic : MotionType.Static;
                }
            }
        }
    }

    private void ApplySettings(PhysicsBody body)
    {
        // Runs for each rigid body at each step, which is how changes to the component's
        // properties reach the simulation. Most values are compared first, so an unchanged one
        // costs no write.
        var owner = body.Owner!;
        var j = body.J;
        // Query-only service requires a kinematic body. It is settled before the motion type
        // because leaving it sets the velocity the body falls with, and the switch to dynamic
        // below keeps that velocity.
        SetQueryOnly(body, owner.QueryOnly && owner.IsKinematic);
        var wanted = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType != wanted)
        {
            j.MotionType = wanted;
            if (wanted == MotionType.Kinematic)
            {
                // A kinematic body goes where its transform goes, from where it is now.
                body.StepPosition = j.Position;
                body.StepRotation = j.Orientation;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
            }
            else
            {
                // A pending move would make no sense for a body now driven by forces, and the body
                // must be awake to start falling.
                body.Moving = false;
                j.SetActivationState(true);
            }
        }

        // A mass of zero or less would make the inertia unusable, so 0.001 is the least.
        var mass = MathF.Max(owner.Mass, 1e-3f);
        if (body.AppliedMass != mass)
        {
            j.SetMassInertia(mass);
            body.AppliedMass = mass;
        }

        if (j.AffectedByGravity != owner.UseGravity)
        {
            j.AffectedByGravity = owner.UseGravity;
        }

        var dt = GameTime.FixedDeltaTime;
        // Turns drag into Jitter's damping fraction, where 0 is none and 1 stops the body. Drag 5
        // with a step of 0.02 gives 0.1 / 1.1, about 0.091. The fraction stays below 1 however
        // large the drag, so damping cannot reverse the motion.
        var linear = Math.Clamp(owner.Drag * dt / (1 + (owner.Drag * dt)), 0f, 1f);
        var angular = Math.Clamp(owner.AngularDrag * dt / (1 + (owner.AngularDrag * dt)), 0f, 1f);
        if (j.Damping != (linear, angular))
        {
            j.Damping = (linear, angular);
        }

        var friction = MathF.Max(owner.Friction, 0f);
        if (j.Friction != friction)
        {
            j.Friction = friction;
        }

        var restitution = Math.Clamp(owner.Bounciness, 0f, 1f);
        if (j.Restitution != restitution)
        {
            j.Restitution = restitution;
        }
    }

    private void PrepareBodies(float dt)
    {
        // Dynamic bodies are teleported if code moved them and then receive their forces.
        // Kinematic and static ones follow their transforms by velocity. Query-only ones just
        // record their pose.
        foreach (var body in _bodies)
        {
            var transform = body.Transform;
            var position = transform.Position;
            var rotation = transform.Rotation;
            var j = body.J;
            if (body.Owner is not null)
            {
                ApplySettings(body);
                if (body.QueryOnly)
                {
                    // Remember where the animation had it over the last two steps: the speed it falls with.
                    body.Owner.PendingForces.Clear();
                    body.PreviousStepPosition = body.StepPosition;
                    body.PreviousStepRotation = body.StepRotation;
                    body.StepPosition = position;
                    body.StepRotation = rotation;
                    continue;
                }
            }

            if (body.IsDynamic)
            {
                // WritePose stored the pose it wrote, so any difference means something else has
                // moved the transform since.
                if (position != body.SyncedPosition || rotation != body.SyncedRotation)
                {
                    // Code placed the body somewhere else: teleport, keeping its velocity.
                    j.Position = position;
                    j.Orientation = rotation;
                    body.Wake();
                }

                // Forces come after a teleport, because an impulse at a world point turns the body
                // according to where the body is.
                ApplyForces(body, dt);
            }
            else
            {
                // Forces queued on a kinematic body are dropped, so they do not burst out when it
                // later becomes dynamic.
                body.Owner?.PendingForces.Clear();
                // Compared with the pose at the end of the last step, not the synced one, which a
                // query may already have brought forward to the new pose.
                if (position != body.StepPosition || rotation != body.StepRotation)
                {
                    // A static body would ignore the velocity set below. The change happens on
                    // first movement, so level geometry that never moves stays static.
                    if (j.MotionType == MotionType.Static)
                    {
                        j.MotionType = MotionType.Kinematic;
                    }

                    // Squared values avoid a root: the limit is 4, so a move of exactly 2 is still
                    // swept and one of 2.1 is placed. Only the distance counts, not the turn.
                    if (Vector3.DistanceSquared(position, body.StepPosition) > TeleportDistance * TeleportDistance)
                    {
                        // A jump, not a motion: place it there without flinging what lies between.
                        j.Position = position;
                        j.Orientation = rotation;
                        j.Velocity = JVector.Zero;
                        j.AngularVelocity = JVector.Zero;
                        body.StepPosition = position;
                        body.StepRotation = rotation;
                        body.Moving = false;
                        body.SyncedPosition = position;
                        body.SyncedRotation = rotation;
                        continue;
                    }

                    // Follow the transform by velocity, so what stands in the way is pushed rather than overlapped.
                    j.Position = body.StepPosition;
                    j.Orientation = body.StepRotation;
                    // The body was put back to its last step pose because a query's sync may
                    // already have moved it to the target, and it would then overshoot. Moving 0.1
                    // in a step of 0.02 s gives a speed of 5 per second.
                    j.Velocity = (position - body.StepPosition) / dt;
                    j.AngularVelocity = AngularVelocityBetween(body.StepRotation, rotation, dt);
                    body.MoveTarget = position;
                    body.MoveTargetRotation = rotation;
                    body.Moving = true;
                }
                else if (body.Moving)
                {
                    // The transform has stopped since the last step. Without this the body would
                    // keep its old velocity and drift on.
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                    body.Moving = false;
                }
            }

            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
        }
    }

    private static void ApplyForces(PhysicsBody body, float dt)
    {
        var owner = body.Owner!;
        var forces = owner.PendingForces;
        if (forces.Count == 0)
        {
            return;
        }

        var j = body.J;
        var mass = MathF.Max(owner.Mass, 1e-3f);
        foreach (var pending in forces)
        {
            // Converts each mode to an impulse. For a value of 100, mass 2 and a step of 0.02:
            // Force gives 2, Acceleration 4, Impulse 100, and the remaining case, a direct change
            // of velocity, 200.
            var impulse = pending.Mode switch
            {
                ForceMode.Force => pending.Force * dt,
                ForceMode.Acceleration => pending.Force * (dt * mass),
                ForceMode.Impulse => pending.Force,
                _ => pending.Force * mass,
            };
            JVector jimpulse = impulse;
            // An impulse at a point can also spin the body; one without a point acts on the centre
            // of mass and only pushes it.
            if (pending.Position is { } at)
            {
                JVector jat = at;
                j.ApplyImpulse(jimpulse, jat, true);
            }
            else
            {
                j.ApplyImpulse(jimpulse, true);
            }
        }

        // Each queued force acts in one step only; a lasting push has to be queued again for every
        // step.
        forces.Clear();
    }

    private static JVector AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        // The turn that leads from the first rotation to the second, expressed in world space as
        // Jitter's angular velocity is.
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation. Choosing the one with W of at least
        // 0 keeps the angle within 180 degrees, so a turn of 350 degrees is read as 10 degrees the
        // other way.
        if (delta.W < 0)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }

        var sin = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        // With practically no turn there is no axis, and the division below would be by almost
        // zero.
        if (sin < 1e-7f)
        {
            return JVector.Zero;
        }

        // The vector part's length is the sine of half the angle. A quarter turn has sin and W of
        // about 0.707, so the angle is 1.571 radians; over 0.02 s that makes about 78.5 radians
        // per second.
        var angle = 2f * MathF.Atan2(sin, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sin;
        return axis * (angle / dt);
    }

    private void FinishMovers()
    {
        foreach (var body in _bodies)
        {
            if (body.IsDynamic)
            {
                continue;
            }

            if (body.Moving)
            {
                // Lands exactly on the target, so integration error does not build up from step to
                // step. Moving stays set, and PrepareBodies clears it and the velocity once the
                // transform has stood still.
                body.J.Position = body.MoveTarget;
                body.J.Orientation = body.MoveTargetRotation;
                body.StepPosition = body.MoveTarget;
                body.StepRotation = body.MoveTargetRotation;
            }
        }
    }

    private void WriteBack()
    {
        if (_writeOrderDirty)
        {
            _writeOrder.Clear();
            _writeOrder.AddRange(_bodies);
            // Parents must be written first: moving a parent's transform carries its children
            // along, and each child's own write then puts it back at its simulated pose.
            _writeOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            _writeOrderDirty = false;
        }

        foreach (var body in _writeOrder)
        {
            // Sleeping bodies have not moved. Kinematic and static ones take their pose from the
            // transform, so writing it back would be circular.
            if (body.IsDynamic && body.J.IsActive)
            {
                WritePose(body);
            }
        }

        // Queries after the step compare poses again: a parent written above may have carried children along.
        _syncedVersion = -1;
    }

    // ---- internals: queries ----

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, LayerMask? layerMask, QueryTriggerInteraction triggers)
    {
        // Refuses a direction with no usable length, a distance of zero or less, and an origin
        // that is not finite; the negated comparisons catch NaN too. The caller then reports no
        // hit.
        if (!(direction.LengthSquared() > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        SyncTransforms();
        // With unit length, the tree's lambda is a distance in world units and can be compared
        // with maxDistance.
        _queryDirection = Vector3.Normalize(direction);
        _queryOrigin = origin;
        _queryMask = (layerMask ?? LayerMask.DefaultRaycastLayers).Value;
        _queryTriggers = HitsTriggers(triggers);
        return true;
    }

    /// <summary>
    /// Anything but an explicit Collide or Ignore follows the global Physics.QueriesHitTriggers
    /// setting.
    /// </summary>
    private static bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => Physics.QueriesHitTriggers,
    };

    /// <summary>
    /// The layer number selects one bit of the mask: an object on layer 8 passes only if the bit
    /// with value 256 is set.
    /// </summary>
    private static bool Accepts(Collider collider, int mask, bool withTriggers) =>
        (withTriggers || !collider.BuiltTrigger) && (mask & (1 << collider.SceneObject.Layer)) != 0;

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape.Collider, _queryMask, _queryTriggers);

    // A ray starting inside a collider reports it at distance 0 with no normal; like other engines, skip those.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal.LengthSquared() > 0;

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        // Returning false rejects the hit once it is stored, so the tree neither stops nor
        // shortens the ray and goes on to report the others.
        if (RayPost(result) && result.Entity is ColliderShape shape)
        {
            _allHits.Add(new RaycastHit(shape.Collider, _queryOrigin + (_queryDirection * result.Lambda), Vector3.Normalize(result.Normal), result.Lambda));
        }

        return false;
    }

    // ---- internals: query-only bodies ----

    /// <summary>Brings a rigid body in or out of query-only service at once (a ragdoll switching state).</summary>
    internal void ApplyQueryOnly(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
        {
            // Takes effect at once instead of at the next ApplySettings. The motion type is not
            // touched here; the next step's settings pass switches it.
            SetQueryOnly(body, rigidbody.QueryOnly && rigidbody.IsKinematic);
        }
    }

    private void SetQueryOnly(PhysicsBody body, bool queryOnly)
    {
        if (body.QueryOnly == queryOnly)
        {
            return;
        }

        var j = body.J;
        if (queryOnly)
        {
            // The shapes leave the Jitter body, but each collider keeps its Shape, which the query
            // pass uses and which is added back when service ends.
            if (j.Shapes.Count > 0)
            {
                j.ClearShapes(MassInertiaUpdateMode.Preserve);
            }

            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            body.Moving = false;
            body.QueryOnly = true;
            // Both step poses start equal, so a body that goes limp before any further step gets
            // no velocity from them.
            body.StepPosition = body.PreviousStepPosition = body.Transform.Position;
            body.StepRotation = body.PreviousStepRotation = body.Transform.Rotation;
            _queryBodies.Add(body);
        }
        else
        {
            // Back into the simulation where the animation left it; going limp, moving as the animation moved it
            // over the last step, so a figure cut down mid-stride falls forward.
            body.QueryOnly = false;
            _queryBodies.Remove(body);
            var position = body.Transform.Position;
            var rotation = body.Transform.Rotation;
            j.Position = position;
            j.Orientation = rotation;
            // A kinematic body needs no starting velocity, and two step poses 2 or more apart
            // count as a teleport rather than motion. Otherwise poses 0.06 apart over 0.02 s give
            // a speed of 3 per second.
            if (body.Owner is { IsKinematic: false } && Vector3.DistanceSquared(body.StepPosition, body.PreviousStepPosition) < TeleportDistance * TeleportDistance)
            {
                var dt = GameTime.FixedDeltaTime;
                j.Velocity = (body.StepPosition - body.PreviousStepPosition) / dt;
                j.AngularVelocity = AngularVelocityBetween(body.PreviousStepRotation, body.StepRotation, dt);
            }

            // Matching every recorded pose to the current one keeps the next PrepareBodies from
            // seeing a move and teleporting or sweeping the body.
            body.SyncedPosition = body.StepPosition = position;
            body.SyncedRotation = body.StepRotation = rotation;
            foreach (var collider in body.Colliders)
            {
                if (collider.Shape is { } shape)
                {
                    j.AddShape(shape, MassInertiaUpdateMode.Preserve);
                }
            }
        }

        _queryVersion = -1;
    }

    /// <summary>Places the shapes of query-only bodies where their transforms are now, once per change of any transform.</summary>
    private void RefreshQueryShapes()
    {
        // Changes to shapes or to the list of bodies do not alter the transform version, so the
        // code that makes them resets _queryVersion to -1 to get past this check.
        if (_queryVersion == _world.TransformVersion)
        {
            return;
        }

        var count = 0;
        foreach (var body in _queryBodies)
        {
            JQuaternion orientation = body.Transform.Rotation;
            JVector position = body.Transform.Position;
            foreach (var collider in body.Colliders)
            {
                if (collider.Shape is not { } shape)
                {
                    continue;
                }

                // The array must grow before a reference into it is taken, or the writes below
                // would go to the old array.
                if (count == _queryShapes.Length)
                {
                    Array.Resize(ref _queryShapes, count * 2);
                }

                ref var entry = ref _queryShapes[count++];
                entry.Collider = collider;
                entry.Shape = shape;
                entry.Orientation = orientation;
                entry.Position = position;
                shape.CalculateBoundingBox(orientation, position, out entry.Box);
            }
        }

        // Clears entries left from a longer previous fill, so they do not keep old colliders
        // alive: going from 10 shapes to 7 clears 3 entries from index 7.
        Array.Clear(_queryShapes, count, _queryShapeCount > count ? _queryShapeCount - count : 0);
        _queryShapeCount = count;
        _queryVersion = _world.TransformVersion;
    }

    /// <summary>The query-only collider the current ray enters before <paramref name="lambda"/>, which it then shortens.</summary>
    private Collider? RayQueryOnly(Vector3 origin, ref float lambda, out JVector normal)
    {
        normal = JVector.Zero;
        RefreshQueryShapes();
        Collider? best = null;
        JVector jorigin = origin;
        JVector direction = _queryDirection;
        for (var i = 0; i < _queryShapeCount; i++)
        {
            ref var entry = ref _queryShapes[i];
            // Each accepted hit shortens lambda, so a later shape is accepted only if it is nearer
            // still and the last one kept is the nearest.
            if (RayEnters(ref entry, jorigin, direction, lambda, out var distance, out var n))
            {
                best = entry.Collider;
                lambda = distance;
                normal = n;
            }
        }

        return best;
    }

    private void RayAllQueryOnly(Vector3 origin, float maxDistance)
    {
        RefreshQueryShapes();
        JVector jorigin = origin;
        JVector direction = _queryDirection;
        for (var i = 0; i < _queryShapeCount; i++)
        {
            ref var entry = ref _queryShapes[i];
            // Each shape is tested against the full distance, as all hits are wanted; RaycastAll
            // sorts them together with the tree's.
            if (RayEnters(ref entry, jorigin, direction, maxDistance, out var distance, out var n))
            {
                _allHits.Add(new RaycastHit(entry.Collider, origin + (_queryDirection * distance), Vector3.Normalize(n), distance));
            }
        }
    }

    private bool RayEnters(ref QueryShape entry, in JVector origin, in JVector direction, float before, out float distance, out JVector normal)
    {
        distance = 0;
        normal = JVector.Zero;
        // The cheap checks come first: the ray must enter the box before the current limit, and
        // the collider must pass the layer and trigger filter, before the exact cast is worth
        // doing.
        if (!entry.Box.RayIntersect(origin, direction, out var enter) || !(enter < before) || !Accepts(entry.Collider, _queryMask, _queryTriggers))
        {
            return false;
        }

        // The same cast as the tree's for a body at this pose: into the body's frame, the shape's own cast, back.
        var localDirection = JVector.ConjugatedTransform(direction, entry.Orientation);
        var localOrigin = JVector.ConjugatedTransform(origin - entry.Position, entry.Orientation);
        // Turning and shifting the ray into the shape's frame keeps lengths, so the local distance
        // compares directly with the world limit. The exact hit can lie well beyond the box's
        // entry point, hence the second check.
        if (!entry.Shape.LocalRayCast(localOrigin, localDirection, out var localNormal, out distance) || !(distance < before))
        {
            return false;
        }

        // The local normal has to be turned back into world space, while the distance needs no
        // conversion.
        normal = JVector.Transform(localNormal, entry.Orientation);

        // As for the tree: a ray starting inside reports nothing.
        return distance > 0 || normal.LengthSquared() > 0;
    }

    // ---- internals: contacts ----

    private void DeliverEvents()
    {
        // Solid contacts are delivered before trigger events.
        if (_contacts.Count > 0)
        {
            DeliverContacts();
        }

        _triggers.Deliver();
    }

    private void WatchContacts(PhysicsBody body)
    {
        // Each contact is reported once, by its first body.
        body.J.BeginCollide += arbiter => NoteContact(true, body, arbiter);
        body.J.EndCollide += arbiter => NoteContact(false, body, arbiter);
    }

    private void NoteContact(bool begin, PhysicsBody body, Arbiter arbiter)
    {
        // Contacts are only noted here, because the event is raised from within the simulation;
        // listeners run later and may then add or remove bodies. Both bodies hear of the contact,
        // so only the one listed first records it.
        if (arbiter.Body1 == body.J && arbiter.Body2.Tag is PhysicsBody other)
        {
            _contacts.Add((begin, body, other));
        }
    }

    private void DeliverContacts()
    {
        _deliveringContacts.AddRange(_contacts);
        _contacts.Clear();
        foreach (var (begin, a, b) in _deliveringContacts)
        {
            // A listener or other code may have removed colliders since the contact was noted. If
            // either body has none left, the contact is dropped for both sides.
            if (FirstSolid(a) is { } colliderA && FirstSolid(b) is { } colliderB)
            {
                // Each side is told about the other side's collider.
                DeliverContact(begin, a, colliderB);
                DeliverContact(begin, b, colliderA);
            }
        }

        _deliveringContacts.Clear();
    }

    private static Collider? FirstSolid(PhysicsBody body)
    {
        // A body with only trigger colliders falls back to its first one, and a body with no
        // colliders gives null.
        foreach (var collider in body.Colliders)
        {
            if (!collider.IsTrigger)
            {
                return collider;
            }
        }

        return body.Colliders.Count > 0 ? body.Colliders[0] : null;
    }

    private static void DeliverContact(bool begin, PhysicsBody body, Collider other)
    {
        // A static body has no owner, so the object of its collider is told instead.
        var target = body.Owner?.SceneObject ?? (body.Colliders.Count > 0 ? body.Colliders[0].SceneObject : null);
        if (target is null)
        {
            return;
        }

        // The event's data travels in the tuple, so the lambda can be static and captures nothing.
        ListenerDelivery.To<ICollisionListener, (bool begin, Collider other)>(target, (begin, other), "Collision", static (listener, e) =>
        {
            if (e.begin)
            {
                listener.OnCollisionEnter(e.other);
            }
            else
            {
                listener.OnCollisionExit(e.other);
            }
        });
    }

    /// <summary>Drops contacts of triggers, of bodies in one group (a ragdoll) and of joint partners.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// True lets a pair go on to collision detection and false discards it. Shapes that are not
        /// colliders are let through.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }

            // Trigger overlaps are found by TriggerTracker instead, so they must not produce solid
            // contacts.
            if (a.Collider.BuiltTrigger || b.Collider.BuiltTrigger)
            {
                return false;
            }

            var bodyA = a.Collider.Body;
            var bodyB = b.Collider.Body;
            if (bodyA is null || bodyB is null)
            {
                return true;
            }

            // Group 0 means no group, so two ungrouped bodies are not taken for members of the
            // same one.
            if (bodyA.Group != 0 && bodyA.Group == bodyB.Group)
            {
                return false;
            }

            // Two bodies that forces do not move have nothing to say to each other (crowds of animated bones).
            if (!bodyA.IsDynamic && !bodyB.IsDynamic)
            {
                return false;
            }

            // Ignore enters the pair on both bodies, so looking in one list is enough whichever
            // way round the pair arrives.
            return bodyA.Ignored is not { } ignored || !ignored.Contains(bodyB);
        }
    }
}
