using System.Numerics;

namespace DeadRoute.Engine.Physics;

/// <summary>Physics queries and settings of the current world (<see cref="World.Current"/>).</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    /// <summary>Whether queries that do not say otherwise report triggers (default: true).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The current world's physics.</summary>
    public static PhysicsWorld Current =>
        PhysicsWorld.Of(World.Current ?? throw new InvalidOperationException("No world is current on this thread."));

    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, LayerMask?, QueryTriggerInteraction)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, LayerMask?, QueryTriggerInteraction)"/>
    public static Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(centre, radius, layerMask, triggers);

    /// <summary>Whether anything on the mask touches the sphere.</summary>
    public static bool CheckSphere(Vector3 centre, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(centre, radius, layerMask, triggers).Length > 0;

    /// <summary>Brings bodies to their transforms now; queries do this themselves.</summary>
    public static void SyncTransforms() => Current.SyncTransforms();
}
