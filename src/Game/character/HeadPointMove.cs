using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>
/// Raises or lowers the camera's look target: the head point's local position walks straight to a target by
/// at most 0.01 per physics step. Several moves may overlap; each keeps writing until it arrives.
/// </summary>
internal static class HeadPointMove
{
    public const float Step = 0.01f;

    public static readonly Vector3 Standing = new(0f, 1.5f, 0f);

    public static readonly Vector3 Crawling = new(0f, 0.33f, 0.6f);

    public static async GameTask Run(Transform headPoint, Vector3 target)
    {
        // Vector equality as the engine's: closer than 1e-5 (a squared distance below 1e-10).
        while ((headPoint.LocalPosition - target).LengthSquared() >= 1e-10f)
        {
            headPoint.LocalPosition = MathUtil.MoveTowards(headPoint.LocalPosition, target, Step);
            await GameTask.NextPhysicsStep();
            if (headPoint.SceneObject.IsDestroyed)
            {
                return;
            }
        }
    }
}
