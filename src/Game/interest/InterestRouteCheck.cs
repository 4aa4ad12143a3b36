/*
 * Simulates the hero's route through each scene that has interest points and reports targets the
 * navigation area does not let the hero reach. Static geometry is first copied into a temporary
 * world and baked, because the route queries need the finished mesh. A queue then carries pairs of
 * point and hero position: walking a point's behaviours yields the position handed to the points
 * its completion event switches on. Path queries share one corner list, and problems go to the
 * check context as errors, so one bad target does not end the search.
 */
using System.Globalization;
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;
using Game.Characters;
using Game.Loading;
using Game.PointsOfInterest.Behavior;

namespace Game.PointsOfInterest;

/// <summary>
/// Every movement a level's points ask of the hero can be walked: starting where the hero stands, each point's
/// walk, run, crawl or climb target is reachable on the level's navigation area from where the hero stood
/// before it (the point that switched it on, or the hero's start). The area is baked from the scene's walkable
/// surfaces and static colliders, as the game bakes it.
/// </summary>
public sealed class InterestRouteCheck : IContentCheck
{
    /// <summary>How far (horizontally) a path may end from its target and still count as arriving.</summary>
    public const float Tolerance = 0.35f;

    /// <summary>
    /// Inactive points are collected too, since a completion event may switch them on later; a
    /// scene without points is skipped and needs no walkable surface.
    /// </summary>
    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var (entry, scene) in context.Scenes)
        {
            var points = scene.Roots.SelectMany(r => r.GetComponentsInChildren<InterestPoint>(includeInactive: true)).ToList();
            if (points.Count > 0)
            {
                CheckScene(context, entry.Path, scene, points);
            }
        }
    }

    /// <summary>
    /// Bakes, then searches breadth-first from the points active at the start. Points that neither
    /// start active nor are switched on by a visited point are not walked.
    /// </summary>
    private static void CheckScene(ContentCheckContext context, string file, SceneContent scene, List<InterestPoint> points)
    {
        // A world of its own for the bake; disposing it hands the thread back to whichever world ran before.
        var world = new World(new ManualClock());
        // Both early returns below still pass through the finally block, so the bake world is
        // disposed on failure as well.
        try
        {
            var mesh = NavMesh.Of(world);
            // All roots must be copied before the bake, as the copying supplies both the geometry
            // and the bake settings.
            foreach (var root in scene.Roots)
            {
                Copy(root.Transform, world, mesh);
            }

            try
            {
                mesh.Bake();
            }
            catch (InvalidOperationException e)
            {
                // A walkable surface too large to bake is bad data, not a reason to stop checking.
                context.Error(file, "$.objects", $"the navigation area cannot be baked for the route check: {e.Message}");
                return;
            }

            if (!mesh.IsBaked)
            {
                context.Error(file, "$.objects", $"the scene has {points.Count} points of interest but no walkable surface (NavMeshWalkable) for the hero to walk them");
                return;
            }

            // Without an active hero the start stays null, and a first movement is then tested
            // only for lying on the mesh.
            var hero = scene.Roots.SelectMany(r => r.GetComponentsInChildren<MainCharacterController>(includeInactive: true)).FirstOrDefault(h => IsActiveAtStart(h.SceneObject));
            var queue = new Queue<(InterestPoint Point, Vector3? From)>();
            foreach (var point in points.Where(p => IsActiveAtStart(p.SceneObject)))
            {
                queue.Enqueue((point, hero?.Transform.Position));
            }

            var visited = new HashSet<InterestPoint>();
            var corners = new List<Vector3>();
            while (queue.Count > 0)
            {
                var (point, from) = queue.Dequeue();
                // A point is walked once, from the position first dequeued with it. This also ends
                // the search when points switch each other on in a circle, such as A enabling B
                // and B enabling A.
                if (!visited.Add(point))
                {
                    continue;
                }

                var standing = Walk(context, file, mesh, corners, point, from);
                foreach (var next in Successors(point, points))
                {
                    queue.Enqueue((next, standing));
                }
            }
        }
        finally
        {
            world.Dispose();
        }
    }

    // Follows the point's behaviours as the hero would and returns where it stands afterwards (null: unknown).
    private static Vector3? Walk(ContentCheckContext context, string file, NavMesh mesh, List<Vector3> corners, InterestPoint point, Vector3? from)
    {
        // The target carries over from one behaviour to the next. It begins as the point's own
        // transform, and a move or run without a position of its own reuses the latest one: a move
        // to P followed by a crawl checks P twice.
        var target = point.Transform;
        var at = from;
        foreach (var behavior in Flatten(point.InterestBehaviors))
        {
            Transform? goal;
            switch (behavior)
            {
                case MoveCharacterBehavior move:
                    target = move.SetPosition ?? target;
                    goal = target;
                    break;
                case RunCharacterBehavior run:
                    target = run.SetPosition ?? target;
                    goal = target;
                    break;
                case CrowlBehavior:
                    goal = target;
                    break;
                // An obstacle without a transform fails this guard and falls to the default case,
                // leaving both target and position as they were.
                case ObstacleBehavior obstacle when obstacle.SetTransform is not null:
                    target = obstacle.SetTransform;
                    goal = target;
                    break;
                default:
                    continue;
            }

            var end = goal.Position;
            if (!Reachable(mesh, corners, at, end, out var why))
            {
                // The error is placed as precisely as possible: at the behaviour, else at its
                // point, else at the root of the scene file.
                var location = context.LocationOf(behavior) ?? context.LocationOf(point);
                var message = $"point '{point.Name}': its {behavior.GetType().Name} target {Format(end)} {why}";
                if (location is null)
                {
                    context.Error(file, "$", message);
                }
                else
                {
                    context.Error(location.File, location.JsonPath, message);
                }
            }

            // The hero is taken to have arrived even after an error, so one unreachable target
            // does not make the following ones fail from the wrong start.
            at = end;
        }

        return at;
    }

    private static bool Reachable(NavMesh mesh, List<Vector3> corners, Vector3? from, Vector3 to, out string why)
    {
        // The target must have mesh close by. Distance is measured horizontally: a nearest spot
        // off by 0.3 in X and 0.2 in Z is about 0.36 away and is refused.
        if (!mesh.SamplePosition(to, out var onMesh, Tolerance) || Flat(onMesh - to) > Tolerance)
        {
            why = "is not on the navigation area (inside an obstacle or off the walkable ground)";
            return false;
        }

        if (from is not { } start)
        {
            why = string.Empty;
            return true;
        }

        var status = mesh.CalculatePath(start, to, corners);
        // The empty-list test has to come before the next check, which reads the last corner.
        if (status == NavMeshPathStatus.Invalid || corners.Count == 0)
        {
            why = $"cannot be reached: the hero stands off the navigation area at {Format(start)} before it";
            return false;
        }

        // A path counts only if it is complete and its last corner lies within tolerance of the
        // target.
        if (status == NavMeshPathStatus.Partial || Flat(corners[^1] - to) > Tolerance)
        {
            why = $"cannot be reached on the navigation area from {Format(start)}, where the hero stands before it (the nearest reachable spot is {Format(corners[^1])})";
            return false;
        }

        why = string.Empty;
        return true;
    }

    /// <summary>
    /// Unwraps async groups at any nesting depth and drops null entries, so grouped movements are
    /// checked one after another in listed order.
    /// </summary>
    private static IEnumerable<IInterestBehavior> Flatten(IEnumerable<IInterestBehavior> behaviors)
    {
        foreach (var behavior in behaviors)
        {
            if (behavior is AsyncBehavior async)
            {
                foreach (var inner in Flatten(async.InterestBehaviors))
                {
                    yield return inner;
                }
            }
            else if (behavior is not null)
            {
                yield return behavior;
            }
        }
    }

    // The points a point's completion event switches on (directly, or through a loop controller's choice).
    private static IEnumerable<InterestPoint> Successors(InterestPoint point, List<InterestPoint> points)
    {
        foreach (var call in point.ActivePoint.Calls)
        {
            if (call is { Method: nameof(SceneObject.SetActive), Argument: true, Target: SceneObject target })
            {
                // Switching on an object can wake points below it, so the target's own point and
                // those among its descendants are all returned.
                foreach (var next in points.Where(p => p.SceneObject == target || p.Transform.IsChildOf(target.Transform)))
                {
                    yield return next;
                }
            }
            else if (call is { Method: nameof(LoopController.EnablePoinOfInterest), Target: LoopController loop })
            {
                // Any of the loop's choices may come next, so all of them are followed; null
                // entries match no point.
                foreach (var choice in loop.EnablePoints)
                {
                    foreach (var next in points.Where(p => choice is not null && (p.SceneObject == choice || p.Transform.IsChildOf(choice.Transform))))
                    {
                        yield return next;
                    }
                }
            }
        }
    }

    /// <summary>
    /// An object counts as active only if its own flag and those of all its ancestors are set, so
    /// the walk goes up to the root.
    /// </summary>
    private static bool IsActiveAtStart(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    // Copies the walkable surfaces and the static colliders that would block the hero into the bake world.
    private static void Copy(Transform source, World world, NavMesh mesh)
    {
        var obj = source.SceneObject;
        // Returning here also leaves out the children: nothing below an inactive, ignored or
        // moving object reaches the bake.
        if (!obj.ActiveSelf
            || obj.GetComponent<NavMeshModifier>() is { IgnoreFromBuild: true }
            || obj.GetComponent<Rigidbody>() is not null
            || obj.GetComponent<NavMeshAgent>() is not null)
        {
            return;
        }

        if (obj.GetComponent<NavMeshSurface>() is { } surface)
        {
            // The mesh holds one set of settings, so with several surfaces the last one visited
            // decides.
            mesh.Settings = new NavMeshBakeSettings(surface.CellSize, surface.AgentRadius, surface.AgentHeight, surface.StepHeight);
        }

        var walkable = obj.GetComponent<NavMeshWalkable>();
        // Disabled colliders and triggers do not block the hero, so they are left out.
        var colliders = obj.Components.OfType<Collider>().Where(c => c.Enabled && !c.IsTrigger).ToList();
        if (walkable is not null || colliders.Count > 0)
        {
            var copy = world.CreateObject(obj.Name);
            // The copy stays inactive until its components have their sizes and centres, and is
            // switched on afterwards.
            copy.SetActive(false);
            copy.Transform.Position = source.Position;
            copy.Transform.Rotation = source.Rotation;
            // Copies are created without a parent, so the accumulated scale becomes the local one:
            // a child scaled 3 under a parent scaled 2 is copied at 6.
            copy.Transform.LocalScale = source.LossyScale;
            foreach (var collider in colliders)
            {
                switch (collider)
                {
                    case BoxCollider box:
                        var b = copy.AddComponent<BoxCollider>();
                        b.Size = box.Size;
                        b.Center = box.Center;
                        break;
                    case SphereCollider sphere:
                        var s = copy.AddComponent<SphereCollider>();
                        s.Radius = sphere.Radius;
                        s.Center = sphere.Center;
                        break;
                    case CapsuleCollider capsule:
                        var c = copy.AddComponent<CapsuleCollider>();
                        c.Radius = capsule.Radius;
                        c.Height = capsule.Height;
                        c.Center = capsule.Center;
                        break;
                }
            }

            if (walkable is not null)
            {
                var w = copy.AddComponent<NavMeshWalkable>();
                w.Size = walkable.Size;
                w.Center = walkable.Center;
            }

            copy.SetActive(true);
        }

        foreach (var child in source.Children)
        {
            Copy(child, world, mesh);
        }
    }

    /// <summary>
    /// Length on the ground plane, ignoring height: (3, 10, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// The invariant culture keeps a point as decimal separator on every machine; 1.256 prints as
    /// 1.26 and 2 as 2.
    /// </summary>
    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
}
