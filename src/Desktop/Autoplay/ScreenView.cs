using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// What a player sees this frame, in screen pixels: the progress rings drawn in the world, the arrows at the
/// screen edge, and the buttons with their labels. Read from what is drawn (visible graphics projected by the
/// main camera), never from the game's own state.
/// </summary>
internal sealed class ScreenView
{
    private ScreenView(Vector2 size)
    {
        Size = size;
    }

    public Vector2 Size { get; }

    public Vector2 Centre => Size * 0.5f;

    /// <summary>Progress rings at least partly on screen: where, how big, and how full they look (0 to 1).</summary>
    public List<(Vector2 At, float Diameter, float Fill)> Rings { get; } = [];

    /// <summary>Edge arrows: where, and the way they point (a unit vector in screen space, Y up).</summary>
    public List<(Vector2 At, Vector2 Pointing)> Arrows { get; } = [];

    /// <summary>Buttons a click would reach: their centre and their label.</summary>
    public List<(Vector2 At, string Label)> Buttons { get; } = [];

    /// <summary>A quick-time event's track on screen: the target's rectangle, the marker's centre and how it is drawn.</summary>
    public (UiRect Target, Vector2 Marker, Color MarkerColor)? QteTrack { get; private set; }

    /// <summary>Texts on screen a player can read, with their centre.</summary>
    public List<(Vector2 At, string Text)> Texts { get; } = [];

    public static ScreenView Read(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var view = new ScreenView(new Vector2(world.Screen.Width, world.Screen.Height));
        if (world.GetService<UiSystem>() is not { } ui)
        {
            return view;
        }

        var camera = Camera.GetMain(world);
        foreach (var slider in world.Scenes.FindObjectsOfType<Slider>())
        {
            if (camera is not null && slider.SceneObject.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.WorldSpace } && Drawn(slider.SceneObject) is { Count: > 0 } graphics)
            {
                var rect = RectTransformUtility.GetScreenRect(slider.SceneObject.GetComponent<RectTransform>()!);
                var depth = camera.WorldToScreenPoint(slider.Transform.Position).Z;
                if (depth > camera.NearClipPlane && rect.Width > 12f && view.Overlaps(rect))
                {
                    view.Rings.Add((rect.Center, rect.Width, LitShare(graphics)));
                }
            }
        }

        foreach (var rect in world.Scenes.FindObjectsOfType<RectTransform>())
        {
            if (rect.SceneObject.Name == "Arrow" && rect.GetComponentInParent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay } && Drawn(rect.SceneObject).Count > 0)
            {
                var pointing = Vector3.Transform(Vector3.UnitY, rect.Transform.Rotation);
                view.Arrows.Add((new Vector2(rect.Transform.Position.X, rect.Transform.Position.Y), Vector2.Normalize(new Vector2(pointing.X, pointing.Y))));
            }
        }

        foreach (var button in world.Scenes.FindObjectsOfType<Button>())
        {
            if (!button.IsInteractable() || button.SceneObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var at = RectTransformUtility.GetScreenCenter(rect);
            var hit = ui.Raycast(at);

            // Only a button a click would reach: the topmost thing under its centre is the button or its part.
            if (view.Inside(at) && hit.SceneObject is { } top && (top == button.SceneObject || top.Transform.IsChildOf(button.Transform)))
            {
                var label = button.GetComponentInChildren<TextLabel>()?.Text ?? string.Empty;
                view.Buttons.Add((at, label));
            }
        }

        ReadQte(view, world);
        foreach (var label in world.Scenes.FindObjectsOfType<TextLabel>())
        {
            if (label.IsActiveAndEnabled && label.Color.A * CanvasGroup.AlphaAt(label.SceneObject) > 0.3f && !string.IsNullOrWhiteSpace(label.Text)
                && label.GetComponentInParent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay })
            {
                view.Texts.Add((RectTransformUtility.GetScreenCenter(label.RectTransform), label.Text));
            }
        }

        return view;
    }

    // The QTE screen's track: the marker that runs and the target it must be tapped over, when both are drawn.
    private static void ReadQte(ScreenView view, World world)
    {
        RectTransform? target = null;
        Image? marker = null;
        foreach (var rect in world.Scenes.FindObjectsOfType<RectTransform>())
        {
            if (rect.SceneObject.Name == "Target" && rect.SceneObject.CompareTag("Finish") && Drawn(rect.SceneObject).Count > 0)
            {
                target = rect;
            }
            else if (rect.SceneObject.Name == "Marker" && rect.SceneObject.GetComponent<Image>() is { IsActiveAndEnabled: true } image
                && image.Color.A * CanvasGroup.AlphaAt(image.SceneObject) > 0.02f)
            {
                marker = image;
            }
        }

        if (target is not null && marker is not null)
        {
            var color = marker.Color.WithAlpha(marker.Color.A * CanvasGroup.AlphaAt(marker.SceneObject));
            view.QteTrack = (RectTransformUtility.GetScreenRect(target), RectTransformUtility.GetScreenCenter(marker.RectTransform), color);
        }
    }

    public bool Inside(Vector2 at) => at.X >= 0 && at.Y >= 0 && at.X <= Size.X && at.Y <= Size.Y;

    /// <summary>True when <paramref name="at"/> is at least <paramref name="margin"/> pixels inside the screen.</summary>
    public bool Inside(Vector2 at, float margin) => at.X >= margin && at.Y >= margin && at.X <= Size.X - margin && at.Y <= Size.Y - margin;

    /// <summary>True when some of the rectangle is on screen.</summary>
    public bool Overlaps(UiRect rect) => rect.XMax > 0 && rect.YMax > 0 && rect.XMin < Size.X && rect.YMin < Size.Y;

    private static List<Graphic> Drawn(SceneObject root) =>
        root.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled && g.Color.A * CanvasGroup.AlphaAt(g.SceneObject) > 0.02f).ToList();

    // How much of a ring looks lit: the share of its small parts drawn in the warmest colour it shows.
    private static float LitShare(List<Graphic> graphics)
    {
        var parts = graphics.Where(g => g.RectTransform.Size.X < 12f).ToList();
        if (parts.Count == 0)
        {
            return 0f;
        }

        return parts.Count(g => g.Color.A > 0.9f && g.Color.R > 0.9f && g.Color.B < 0.5f) / (float)parts.Count;
    }
}
