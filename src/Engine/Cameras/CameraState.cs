using System.Numerics;

namespace DeadRoute.Engine.Cameras;

/// <summary>Where a camera is, where it looks and how wide it sees (vertical field of view in degrees).</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Mixes two states: positions and fields of view linearly, rotations along the shortest arc.</summary>
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        a.FieldOfView + ((b.FieldOfView - a.FieldOfView) * t));
}
