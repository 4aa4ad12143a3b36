/*
 * Turns the zoom look point by the joystick and holds it near the direction it had on entry. Enter
 * must run first: it stores the camera transform and the point's axes, and until then LateUpdate
 * returns at once. Each LateUpdate then turns the point, places it by the head and applies the
 * limits.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace Game.Cameras;

/// <summary>Zoomed in: the zoom look point moves only 2° each way, half a degree per frame whatever the frame rate.</summary>
public sealed class CameraZoom : ICameraRotation
{
    public const float StepPerFrame = 0.5f;
    public const float Limit = 2f;

    private Vector3 _forwardUp = Vector3.UnitY;
    private Vector3 _forwardRight = Vector3.UnitX;
    private Transform? _cameraTransform;

    public void Enter(CameraRotate camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _cameraTransform = camera.Transform;
        if (camera.pointLookZoom is { } target)
        {
            // These axes are the reference for both limits, so they are read once on entry; read
            // each frame, they would move with the view.
            _forwardUp = target.Up;
            _forwardRight = target.Right;
        }
    }

    public void LateUpdate(CameraRotate camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.pointLookZoom is not { } target || _cameraTransform is null)
        {
            return;
        }

        if (camera.Joystick is { } joystick)
        {
            var direction = joystick.Direction;
            var step = StepPerFrame * CameraRotate.LookSensitivity;
            CameraTurn.Turn(target, _cameraTransform, direction.X * step, direction.Y * step);
        }

        if (camera.headPlayer is { } head)
        {
            target.Position = CameraTurn.ShoulderPoint(head, target.Forward, _forwardUp);
        }

        // The limits follow the turn, so they act on this frame's new direction.
        CameraTurn.LimitVertical(target, _forwardUp, Limit, Limit);
        CameraTurn.LimitHorizontal(target, _forwardRight, Limit);
    }
}
