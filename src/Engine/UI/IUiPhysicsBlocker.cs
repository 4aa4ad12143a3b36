namespace DeadRoute.Engine.UI;

/// <summary>
/// Lets scene geometry stop pointer hits on world-space canvases. One registered as a world service (a test, a
/// tool) is used first; without it the world's physics answers, and without physics nothing blocks.
/// </summary>
public interface IUiPhysicsBlocker
{
    /// <summary>The distance to the first collider on <paramref name="layerMask"/> along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    bool Raycast(Ray ray, float maxDistance, int layerMask, out float distance);
}
