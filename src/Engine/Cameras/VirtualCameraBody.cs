namespace DeadRoute.Engine.Cameras;

/// <summary>How a virtual camera places itself.</summary>
public enum VirtualCameraBody
{
    /// <summary>At its own object's position and rotation.</summary>
    Fixed,

    /// <summary>Behind the follow target over a shoulder, turning with the target (see <see cref="ThirdPersonFollow"/>).</summary>
    ThirdPersonFollow,
}
