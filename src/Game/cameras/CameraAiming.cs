using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace Game.Cameras;

/// <summary>Aiming: the torso turns, slower than the idle view, at most <see cref="AngleRotate"/> degrees either side of where it faced and 20° up or 40° down.</summary>
public sealed class CameraAiming : ICameraRotation
{
    public const float YawRate = 500f * 0.7f;
    public const float PitchRate = 450f * 0.6f;
    public const float UpLimit = 20f;
    public const float DownLimit = 40f;
    public const int DefaultAngleRotate = 40;

    // One game runs per thread (the headless tests run several side by side), so the limit is per thread.
    [ThreadStatic]
    private static int _angleRotate;

    private Vector3 _forwardUp = Vector3.UnitY;
    private Vector3 _forwardRight = Vector3.UnitX;
    private Transform? _cameraTransform;

    // The torso is a bone the animator poses again every frame; the aim is kept here and laid over that pose.
    private Quaternion _rotation = Quaternion.Identity;
    private bool _hasRotation;

    /// <summary>The yaw limit in degrees; the first aim makes 0 into 40, the stealth encounter sets 20 or 40.</summary>
    public static int AngleRotate
    {
        get => _angleRotate;
        set => _angleRotate = value;
    }

    public void Enter(CameraRotate camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (AngleRotate == 0)
        {
            AngleRotate = DefaultAngleRotate;
        }

        _cameraTransform = camera.Transform;
        if (camera.tors is { } tors)
        {
            _forwardUp = tors.Up;
            _forwardRight = tors.Right;
            _rotation = tors.Rotation;
            _hasRotation = true;
        }
    }

    public void LateUpdate(CameraRotate camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.tors is not { } target || _cameraTransform is null)
        {
            return;
        }

        if (_hasRotation)
        {
            target.Rotation = _rotation;
        }

        if (camera.Joystick is { } joystick)
        {
            var direction = joystick.Direction;
            var dt = camera.World.Time.DeltaTime * CameraRotate.LookSensitivity;
            CameraTurn.Turn(target, _cameraTransform, direction.X * YawRate * dt, direction.Y * PitchRate * dt);
        }

        CameraTurn.LimitVertical(target, _forwardUp, UpLimit, DownLimit);
        CameraTurn.LimitHorizontal(target, _forwardRight, AngleRotate);
        _rotation = target.Rotation;
        _hasRotation = true;
    }
}
