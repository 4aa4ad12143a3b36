using DeadRoute.Engine.Scenes;

namespace Game.Cameras;

/// <summary>
/// Turns the look targets the virtual cameras follow from the look joystick, in one of three rotation modes:
/// idle looking around, aiming and zoom.
/// </summary>
#pragma warning disable IDE1006 // the members keep the names the level data uses
public sealed class CameraRotate : Component
{
    [Authored]
    public Transform? pointLook;

    [Authored]
    public Transform? pointLookZoom;

    public void SetBehaviorIdle()
    {
    }

    public void SetBehaviorAiming()
    {
    }

    public void SetBehaviorZoom()
    {
    }

    /// <summary>From authored events at the end of a route: the level is won.</summary>
    public void EndLevel()
    {
    }

    public void TapJoystick()
    {
    }
}
#pragma warning restore IDE1006
