using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;

namespace Game.Cameras;

/// <summary>The turning and limiting steps the rotation modes share.</summary>
internal static class CameraTurn
{
    private const float MinimumLength = 1e-5f;

    /// <summary>
    /// Turns <paramref name="target"/> about the camera's up axis by <paramref name="yaw"/> degrees and about
    /// the opposite of its right axis by <paramref name="pitch"/> degrees, in world space, then takes the roll out.
    /// </summary>
    public static void Turn(Transform target, Transform camera, float yaw, float pitch)
    {
        var rotation = target.Rotation;
        if (yaw != 0f)
        {
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(camera.Up), yaw * MathUtil.Deg2Rad) * rotation);
        }

        if (pitch != 0f)
        {
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(-camera.Right), pitch * MathUtil.Deg2Rad) * rotation);
        }

        target.Rotation = RemoveRoll(rotation);
    }

    /// <summary>The rotation looking along its own forward with world up.</summary>
    public static Quaternion RemoveRoll(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathUtil.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>The direction flattened onto the plane of <paramref name="normal"/> and normalised; zero when too short.</summary>
    public static Vector3 Flatten(Vector3 direction, Vector3 normal)
    {
        var flat = MathUtil.ProjectOnPlane(direction, normal);
        var length = flat.Length();
        return length < MinimumLength ? Vector3.Zero : flat / length;
    }

    /// <summary>
    /// Degrees that <paramref name="direction"/> leaves the plane of <paramref name="normal"/>, positive on the
    /// side the normal points to.
    /// </summary>
    public static float AngleFromPlane(Vector3 direction, Vector3 normal)
    {
        var n = MathUtil.SafeNormalize(normal);
        var d = MathUtil.SafeNormalize(direction);
        if (n == Vector3.Zero || d == Vector3.Zero)
        {
            return 0f;
        }

        return MathF.Asin(Math.Clamp(Vector3.Dot(d, n), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>Turns <paramref name="target"/> about its own right axis by <paramref name="degrees"/> (positive looks down).</summary>
    public static void Pitch(Transform target, float degrees) =>
        target.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(target.Right), degrees * MathUtil.Deg2Rad) * target.Rotation);

    /// <summary>Turns <paramref name="target"/> about its own up axis by <paramref name="degrees"/> (positive turns right).</summary>
    public static void Yaw(Transform target, float degrees) =>
        target.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(target.Up), degrees * MathUtil.Deg2Rad) * target.Rotation);

    /// <summary>
    /// Keeps the look within <paramref name="up"/> degrees above and <paramref name="down"/> degrees below the plane
    /// of <paramref name="planeUp"/>, turning back about the target's own right axis by exactly the excess.
    /// </summary>
    public static void LimitVertical(Transform target, Vector3 planeUp, float up, float down)
    {
        var elevation = AngleFromPlane(target.Forward, planeUp);
        if (elevation > up)
        {
            Pitch(target, elevation - up);
        }
        else if (elevation < -down)
        {
            Pitch(target, elevation + down);
        }
    }

    /// <summary>
    /// Keeps the look within <paramref name="limit"/> degrees either side of the vertical plane whose normal is
    /// <paramref name="planeRight"/>, turning back about the target's own up axis by exactly the excess.
    /// </summary>
    public static void LimitHorizontal(Transform target, Vector3 planeRight, float limit)
    {
        var side = AngleFromPlane(target.Forward, planeRight);
        if (side > limit)
        {
            Yaw(target, -(side - limit));
        }
        else if (side < -limit)
        {
            Yaw(target, -(side + limit));
        }
    }

    /// <summary>
    /// Where the look target sits: at the head point, a quarter metre to the right of <paramref name="forward"/>
    /// flattened onto the plane of <paramref name="planeUp"/>.
    /// </summary>
    public static Vector3 ShoulderPoint(Transform head, Vector3 forward, Vector3 planeUp)
    {
        var flat = Flatten(forward, planeUp);
        return head.Position + (0.25f * Vector3.Cross(Vector3.UnitY, flat));
    }
}
