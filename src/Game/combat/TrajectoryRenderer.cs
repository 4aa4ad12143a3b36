using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace Game.Projectiles;

/// <summary>Draws the arc the molotov will fly while the player aims it.</summary>
public sealed class TrajectoryRenderer : Component
{
    public void TrajectoryRender(Vector3 end)
    {
    }

    public void ResetTrajectory()
    {
    }
}
