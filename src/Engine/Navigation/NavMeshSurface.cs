using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Navigation;

/// <summary>
/// Bake settings of the scene's navigation area; bakes it when the scene starts. Re-bake with
/// <see cref="NavMesh.Bake"/> when doors open or obstacles move.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Cell edge in metres.</summary>
    [Authored]
    public float CellSize = 0.25f;

    /// <summary>How far agents keep from obstacles and edges.</summary>
    [Authored]
    public float AgentRadius = 0.3f;

    /// <summary>Obstacles lower than this above the floor, or higher than the agent's head, do not block.</summary>
    [Authored]
    public float AgentHeight = 1.8f;

    /// <summary>Largest step up or down an agent takes.</summary>
    [Authored]
    public float StepHeight = 0.35f;

    [Authored]
    public bool BakeOnStart = true;

    internal NavMeshBakeSettings Settings => new(CellSize, AgentRadius, AgentHeight, StepHeight);

    protected internal override void OnStart()
    {
        var navMesh = NavMesh.Of(World);
        navMesh.Settings = Settings;
        if (BakeOnStart)
        {
            navMesh.Bake();
        }
    }
}
