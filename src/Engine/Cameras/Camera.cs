using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Cameras;

/// <summary>
/// A perspective camera looking along its object's forward axis. The main camera is the first running camera
/// tagged "MainCamera" (else the first running camera). Screen points are pixels, origin bottom-left.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [Authored]
    public float FieldOfView = 60f;

    [Authored]
    public float NearClipPlane = 0.1f;

    [Authored]
    public float FarClipPlane = 500f;

    [Authored]
    public Color BackgroundColor = new(0.1f, 0.09f, 0.12f);

    /// <summary>Width over height of the view; follows the world's screen.</summary>
    public float Aspect => World.Screen.Aspect;

    public int PixelWidth => World.Screen.Width;

    public int PixelHeight => World.Screen.Height;

    /// <summary>The main camera of the current world, or null.</summary>
    public static Camera? Main => World.Current is { } world ? GetMain(world) : null;

    public static Camera? GetMain(World world)
    {
        var registry = world.GetService<CameraRegistry>();
        if (registry is null)
        {
            return null;
        }

        // By index: this runs many times a frame, and a foreach over the list's interface would box its enumerator.
        Camera? first = null;
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.SceneObject.CompareTag(MainCameraTag))
            {
                return camera;
            }

            first ??= camera;
        }

        return first;
    }

    /// <summary>World to camera space (X right, Y up, Z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>Screen pixels (origin bottom-left) and, in Z, the depth along the view direction (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var depth = view.Z;
        var divisor = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = view.X / (divisor * tan * Aspect);
        var ndcY = view.Y / (divisor * tan);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>Position in [0, 1] across the view (origin bottom-left) and depth in Z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        return new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var ndcX = (2f * screen.X / PixelWidth) - 1f;
        var ndcY = (2f * screen.Y / PixelHeight) - 1f;
        var viewDirection = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var worldDirection = Vector3.Transform(viewDirection, Transform.Rotation);
        return new Ray(Transform.Position + (worldDirection * NearClipPlane), worldDirection);
    }

    /// <summary>The world point at <paramref name="screen"/> and depth <c>screen.Z</c> along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var ndcX = (2f * screen.X / PixelWidth) - 1f;
        var ndcY = (2f * screen.Y / PixelHeight) - 1f;
        var view = new Vector3(ndcX * tan * Aspect * screen.Z, ndcY * tan * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>
    /// The six planes of the view volume in the order left, right, bottom, top, near, far, with normals
    /// pointing inside: a point is inside when <c>Plane.DotCoordinate(plane, p) &gt;= 0</c> for all six.
    /// </summary>
    public Plane[] CalculateFrustumPlanes()
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(planes);
        return planes;
    }

    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("Six planes are needed.", nameof(planes));
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var ta = tan * Aspect;
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        planes[0] = MakePlane(new Vector3(1, 0, ta), position, rotation);
        planes[1] = MakePlane(new Vector3(-1, 0, ta), position, rotation);
        planes[2] = MakePlane(new Vector3(0, 1, tan), position, rotation);
        planes[3] = MakePlane(new Vector3(0, -1, tan), position, rotation);
        planes[4] = new Plane(forward, -Vector3.Dot(forward, position + (forward * NearClipPlane)));
        planes[5] = new Plane(-forward, Vector3.Dot(forward, position + (forward * FarClipPlane)));
    }

    /// <summary>True when the point lies inside all six planes.</summary>
    public bool IsInView(Vector3 world)
    {
        Span<Plane> planes = stackalloc Plane[6];
        CalculateFrustumPlanes(planes);
        foreach (var plane in planes)
        {
            if (Plane.DotCoordinate(plane, world) < 0)
            {
                return false;
            }
        }

        return true;
    }

    protected internal override void OnEnable() => CameraRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => World.GetService<CameraRegistry>()?.Remove(this);

    private static Plane MakePlane(Vector3 viewNormal, Vector3 point, Quaternion rotation)
    {
        var normal = Vector3.Normalize(Vector3.Transform(viewNormal, rotation));
        return new Plane(normal, -Vector3.Dot(normal, point));
    }
}
