using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Cameras;

/// <summary>Aims the camera at the look-at target, shifted by an offset in the target's own axes.</summary>
public sealed class Composer
{
    [Authored]
    public Vector3 TrackedObjectOffset;

    /// <summary>Seconds to catch up with the aim point; 0 turns at once.</summary>
    [Authored]
    public float Damping;
}
