namespace DeadRoute.Engine.Cameras;

/// <summary>How a virtual camera turns once placed.</summary>
public enum VirtualCameraAim
{
    /// <summary>Keeps the rotation its body gives (its own, or the follow target's).</summary>
    None,

    /// <summary>Looks at the look-at target plus a tracked-object offset (see <see cref="Composer"/>).</summary>
    Composer,
}
