using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below it to its rectangle.</summary>
public sealed class RectMask : Component
{
    /// <summary>The rectangle's bounds on screen, in pixels.</summary>
    public UiRect ScreenRect(Canvas rootCanvas)
    {
        ArgumentNullException.ThrowIfNull(rootCanvas);
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return new UiRect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        }

        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> screen = stackalloc Vector2[4];
        rect.GetWorldCorners(world);
        for (var i = 0; i < 4; i++)
        {
            if (!rootCanvas.WorldToScreen(world[i], out screen[i]))
            {
                return default;
            }
        }

        return UiRect.Bounds(screen);
    }
}
