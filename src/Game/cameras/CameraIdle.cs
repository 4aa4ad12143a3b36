/*
 * Turns the rig's look point by the joystick, places it beside the head and then limits its tilt,
 * once per late update. CameraRotate calls Enter when it makes this mode current; before that
 * LateUpdate does nothing.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;
using Game.SceneSequence;

namespace Game.Cameras;

/// <summary>Looking around: the look point turns freely left and right and up to 30° up or down, over the hero's right shoulder.</summary>
public sealed class CameraIdle : ICameraRotation
{
    public const float YawRate = 500f;
    public const float PitchRate = 450f;
    public const float VerticalLimit = 30f;

    private Transform? _cameraTransform;

    public void Enter(CameraRotate camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _cameraTransform = camera.Transform;
    }

    public void LateUpdate(CameraRotate camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.pointLook is not { } target || _cameraTransform is null)
        {
            return;
        }

        if (!CutScenes.CutScene && camera.Joystick is { } joystick)
        {
            var direction = joystick.Direction;
            // At sensitivity 1 and Direction.X of 1, a 0.02 s frame yaws 500 × 0.02 = 10°.
            var dt = camera.World.Time.DeltaTime * CameraRotate.LookSensitivity;
            CameraTurn.Turn(target, _cameraTransform, direction.X * YawRate * dt, direction.Y * PitchRate * dt);
        }

        // Runs in cut scenes too, so the point stays with the moving head.
        if (camera.headPlayer is { } head)
        {
            target.Position = CameraTurn.ShoulderPoint(head, target.Forward, Vector3.UnitY);
        }

        // An elevation of 35° is pitched back by 5°.
        CameraTurn.LimitVertical(target, Vector3.UnitY, VerticalLimit, VerticalLimit);
    }
}
