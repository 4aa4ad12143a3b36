namespace DeadRoute.Engine.Navigation;

/// <summary>What a path query found.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: no navigation area, or the start is off it.</summary>
    Invalid,
}
