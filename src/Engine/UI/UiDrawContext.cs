using System.Numerics;

namespace DeadRoute.Engine.UI;

/// <summary>What a graphic needs to add itself to the draw list: where its tree is seen from, its alpha and clip.</summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(UiDrawList list, IFontMetrics metrics)
    {
        List = list;
        FontMetrics = metrics;
    }

    public UiDrawList List { get; }

    public IFontMetrics FontMetrics { get; }

    /// <summary>The root canvas: decides whether world points are pixels or go through a camera.</summary>
    public Canvas RootCanvas { get; internal set; } = null!;

    /// <summary>Alpha of the canvas groups above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;

    public UiRect? Clip { get; internal set; }

    /// <summary>Screen pixels of a point in the graphic's local space; false when it cannot be seen.</summary>
    public bool ToScreen(Matrix4x4 localToWorld, Vector2 local, out Vector2 screen) =>
        RootCanvas.WorldToScreen(Vector3.Transform(new Vector3(local, 0), localToWorld), out screen);
}
