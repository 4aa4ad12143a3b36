using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Cameras;

/// <summary>
/// Over-the-shoulder placement: from the follow target, out by <see cref="ShoulderOffset"/> (in the target's
/// heading; its X mirrored by <see cref="CameraSide"/>), up by <see cref="VerticalArmLength"/> (in the
/// target's rotation), then back by <see cref="CameraDistance"/> along the target's forward.
/// </summary>
public sealed class ThirdPersonFollow
{
    [Authored]
    public Vector3 ShoulderOffset = new(0.5f, -0.4f, 0f);

    [Authored]
    public float VerticalArmLength = 0.4f;

    /// <summary>0 puts the shoulder offset on the left, 1 on the right, 0.5 in the middle.</summary>
    [Authored]
    public float CameraSide = 1f;

    [Authored]
    public float CameraDistance = 2f;

    /// <summary>Seconds to catch up with the target along its own right, up and forward axes; 0 follows rigidly.</summary>
    [Authored]
    public Vector3 Damping = new(0.1f, 0.5f, 0.3f);
}
