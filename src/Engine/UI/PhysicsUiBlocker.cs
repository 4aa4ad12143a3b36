using DeadRoute.Engine.Physics;

namespace DeadRoute.Engine.UI;

/// <summary>Scene geometry that blocks pointer hits on world-space canvases, from the world's physics.</summary>
internal sealed class PhysicsUiBlocker(PhysicsWorld physics) : IUiPhysicsBlocker
{
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out float distance)
    {
        if (physics.Raycast(ray, out var hit, maxDistance, layerMask))
        {
            distance = hit.Distance;
            return true;
        }

        distance = 0;
        return false;
    }
}
