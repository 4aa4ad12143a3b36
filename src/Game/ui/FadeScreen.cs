using Game.Cameras;

namespace Game.UI;

/// <summary>A full-screen fade; touch input stays locked exactly while it is up.</summary>
public sealed class FadeScreen : UIScreen
{
    protected override void OnEnable() => FloatingJoystick.IsLock = true;

    protected override void OnDisable() => FloatingJoystick.IsLock = false;
}
