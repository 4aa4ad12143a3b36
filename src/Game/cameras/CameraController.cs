using DeadRoute.Engine.Scenes;

namespace Game.Cameras;

/// <summary>
/// Decides which of the authored virtual cameras is live and how long the brain blends to it. The index of a
/// camera in the list is its role: 0 battle, 1 aiming, 2 QTE, 3 zoom, 4 high obstacle, 5 crafting, 6 loot cut
/// scene, 7 death, 8 level end, 9 molotov throw.
/// </summary>
public sealed class CameraController : Component
{
    public void Aiming(bool value)
    {
    }

    public void Focusing(bool value)
    {
    }

    public void Crafting(bool craft)
    {
    }

    public void CutSceneLoot()
    {
    }

    public void Zoom()
    {
    }

    public void QTECamera()
    {
    }

    public void HightObstacle()
    {
    }

    public void BackRotateLookPoint()
    {
    }

    public void DeadCamera()
    {
    }

    public void LevelEndCamera()
    {
    }

    public void EnableMolotovCamera(bool value)
    {
    }
}
