namespace DeadRoute.Engine.Navigation;

/// <summary>How the navigation area is baked: cell size, agent radius and height, step height (metres).</summary>
public readonly record struct NavMeshBakeSettings(float CellSize, float AgentRadius, float AgentHeight, float StepHeight)
{
    /// <summary>Quarter-metre cells for agents 0.3 m in radius and 1.8 m tall stepping up to 0.35 m.</summary>
    public static NavMeshBakeSettings Default => new(0.25f, 0.3f, 1.8f, 0.35f);
}
