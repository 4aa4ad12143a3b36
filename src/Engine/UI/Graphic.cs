using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// Base of everything the UI draws. Its colour is multiplied by a run-time <see cref="TintColor"/> (set by
/// buttons and sliders for their states) and by the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Component
{
    [Authored]
    public Color Color = Color.White;

    /// <summary>Takes pointer hits (an invisible graphic with this set still catches the pointer).</summary>
    [Authored]
    public bool RaycastTarget = true;

    private RectTransform? _rect;

    /// <summary>A multiplier on <see cref="Color"/> owned by the selectable that drives this graphic.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Sets the colour's alpha only.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas at or above the graphic.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Colour with tint and group alpha applied.</summary>
    protected Color FinalColor(UiDrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var c = Color * TintColor;
        return c with { A = c.A * context.Alpha };
    }

    /// <summary>Adds the graphic's drawing to the list.</summary>
    protected internal abstract void Populate(UiDrawContext context);

    /// <summary>Whether a point inside the rectangle (local units) counts as a hit; all of it by default.</summary>
    protected internal virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Adds the quad of a local rectangle, clipped out when a corner cannot be projected.</summary>
    protected static void AddLocalQuad(UiDrawContext context, Matrix4x4 localToWorld, UiRect local, Color color, string? sprite = null, UiRect spriteRegion = default, UiRect? uv = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.ToScreen(localToWorld, local.Min, out var bl)
            && context.ToScreen(localToWorld, new Vector2(local.XMin, local.YMax), out var tl)
            && context.ToScreen(localToWorld, local.Max, out var tr)
            && context.ToScreen(localToWorld, new Vector2(local.XMax, local.YMin), out var br))
        {
            context.List.AddQuad(bl, tl, tr, br, color, context.Clip, sprite, spriteRegion, uv);
        }
    }
}
