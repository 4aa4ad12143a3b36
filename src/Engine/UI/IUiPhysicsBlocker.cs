namespace DeadRoute.Engine.UI;

/// <summary>
/// Lets scene geometry stop pointer hits on world-space canvases: the physics world (or a test) registers one
/// as a world service. Without it, nothing blocks.
/// </summary>
public interface IUiPhysicsBlocker
{
    /// <summary>The distance to the first collider on <paramref name="layerMask"/> along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    bool Raycast(Ray ray, float maxDistance, int layerMask, out float distance);
}
