using DeadRoute.Desktop.Rendering;
using DeadRoute.Engine;
using DeadRoute.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DeadRoute.Desktop.Menus;

/// <summary>
/// Draws, over the menus, a light wash on the widget under the mouse and a bright frame around the one keys and
/// the pad act on, so both can be seen at a glance whatever colours a menu was given.
/// </summary>
internal sealed class MenuHighlightPass : IOverlayPass
{
    private static readonly Color HoverFill = new(255, 236, 214, 46);
    private static readonly Color HoverEdge = new(255, 236, 214, 120);
    private static readonly Color FocusEdge = new(255, 196, 107, 255);

    private readonly MenuNavigator _navigator;

    public MenuHighlightPass(MenuNavigator navigator) => _navigator = navigator ?? throw new ArgumentNullException(nameof(navigator));

    public void Draw(World world, int width, int height)
    {
        if (_navigator.Hovered is { } hovered && Bounds(hovered, height) is { } hover)
        {
            Raylib.DrawRectangleRec(hover, HoverFill);
            Raylib.DrawRectangleLinesEx(hover, Math.Max(1f, hover.Height * 0.03f), HoverEdge);
        }

        if (_navigator.ShowsFocus && _navigator.Focused is { } focused && Bounds(focused, height) is { } focus)
        {
            var thickness = Math.Clamp(focus.Height * 0.07f, 2f, 6f);
            var grown = new Rectangle(focus.X - (thickness * 1.5f), focus.Y - (thickness * 1.5f), focus.Width + (thickness * 3f), focus.Height + (thickness * 3f));
            Raylib.DrawRectangleLinesEx(grown, thickness, FocusEdge);
        }
    }

    // Screen rectangles have their origin bottom-left; raylib draws from the top-left.
    private static Rectangle? Bounds(Selectable widget, int height)
    {
        if (!widget.SceneObject.ActiveInHierarchy || widget.GetComponent<RectTransform>() is not { } rect)
        {
            return null;
        }

        var r = RectTransformUtility.GetScreenRect(rect);
        return new Rectangle(r.X, height - (r.Y + r.Height), r.Width, r.Height);
    }
}
