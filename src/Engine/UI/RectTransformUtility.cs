using System.Numerics;
using DeadRoute.Engine.Cameras;

namespace DeadRoute.Engine.UI;

/// <summary>Conversions between screen pixels and UI rectangles (screen overlay canvases need no camera).</summary>
public static class RectTransformUtility
{
    /// <summary>The camera that sees <paramref name="rect"/>'s canvas: null for screen overlays.</summary>
    public static Camera? EventCamera(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.SceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas.EventCamera;
    }

    /// <summary>Screen pixels of a world point: itself on a screen overlay (camera null), else projected.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a screen point meets the rectangle's plane, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var ray = camera?.ScreenPointToRay(screenPoint) ?? new Ray(new Vector3(screenPoint, -1000f), Vector3.UnitZ);
        var normal = rect.Transform.Forward;
        var denominator = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            world = default;
            return false;
        }

        var distance = Vector3.Dot(rect.Transform.Position - ray.Origin, normal) / denominator;
        world = ray.GetPoint(distance);
        return true;
    }

    /// <summary>A screen point in the rectangle's local units (the pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            local = default;
            return false;
        }

        local = ToRectPlane(rect.Transform, world);
        return true;
    }

    /// <summary>Same as the camera overload, with the camera of the rectangle's canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 local) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, EventCamera(rect), out local);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return ScreenPointToLocalPointInRectangle(rect, screenPoint, camera ?? EventCamera(rect), out var local) && rect.Rect.Contains(local);
    }

    /// <summary>The bounds of the rectangle on screen, in pixels.</summary>
    public static UiRect GetScreenRect(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var camera = EventCamera(rect);
        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> screen = stackalloc Vector2[4];
        rect.GetWorldCorners(world);
        for (var i = 0; i < 4; i++)
        {
            screen[i] = WorldToScreenPoint(camera, world[i]);
        }

        return UiRect.Bounds(screen);
    }

    /// <summary>The centre of the rectangle on screen, in pixels (where a test taps a button).</summary>
    public static Vector2 GetScreenCenter(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.Rect;
        return WorldToScreenPoint(EventCamera(rect), rect.Transform.TransformPoint(new Vector3(r.Center, 0)));
    }

    /// <summary>
    /// Where a world point lies in the plane of a rectangle, in its local x and y. Solved on the rectangle's own x and
    /// y axes rather than through the inverse matrix, so a flat scale of zero depth (x, y, 0) still maps.
    /// </summary>
    internal static Vector2 ToRectPlane(Scenes.Transform transform, Vector3 world)
    {
        var ax = transform.TransformVector(Vector3.UnitX);
        var ay = transform.TransformVector(Vector3.UnitY);
        var d = world - transform.Position;
        var xx = Vector3.Dot(ax, ax);
        var xy = Vector3.Dot(ax, ay);
        var yy = Vector3.Dot(ay, ay);
        var det = (xx * yy) - (xy * xy);
        if (MathF.Abs(det) < 1e-12f)
        {
            return new Vector2(float.NaN, float.NaN);
        }

        var dx = Vector3.Dot(d, ax);
        var dy = Vector3.Dot(d, ay);
        return new Vector2(((dx * yy) - (dy * xy)) / det, ((dy * xx) - (dx * xy)) / det);
    }

}
