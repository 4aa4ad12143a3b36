using DeadRoute.Engine.Scenes;

namespace Game.PointsOfInterest;

/// <summary>
/// On a point's slider: shows the slider by distance, puts the off-screen arrow at the screen edge and fills the
/// point while the camera looks at it.
/// </summary>
public sealed class CameraHandler : Component
{
    /// <summary>Called by the camera rig when the player taps this point's collider.</summary>
    public void TapPoint()
    {
    }
}
