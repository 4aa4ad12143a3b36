namespace Game.Cameras;

/// <summary>One way the look joystick turns the camera rig's look target.</summary>
public interface ICameraRotation
{
    /// <summary>The rig switched to this mode.</summary>
    void Enter(CameraRotate camera);

    /// <summary>Every frame after all updates while this mode is current.</summary>
    void LateUpdate(CameraRotate camera);
}
