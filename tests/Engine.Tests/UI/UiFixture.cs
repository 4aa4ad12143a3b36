/*
 * Builds the headless world and screen canvas that the UI tests work in, with shortcuts for adding
 * rectangles, images and buttons. The constructor creates the host first, because the canvas lives
 * in the host's world. Button builds on Image, which builds on Rect, so a widget's components
 * share one object. Sizes and positions passed in are canvas units, whereas Center returns screen
 * pixels. Call Frame after building or resizing and before reading the scale factor, and dispose
 * the fixture to release the host.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

/// <summary>A headless world with one screen overlay canvas (1920×1080 reference) and helpers to build widgets.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width: width, height: height);
        Canvas = CreateCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.GetComponent<RectTransform>()!;

    /// <summary>
    /// Also usable for further canvases beside the default one, which has sorting order 0.
    /// </summary>
    public Canvas CreateCanvas(string name, int sortingOrder)
    {
        var obj = Host.CreateObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/> with anchors at one point, placed by its centre.</summary>
    public RectTransform Rect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null)
    {
        var obj = World.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        // Both anchors get the same point, the parent's centre when none is given. With no
        // distance between the anchors, SizeDelta is the full size and not an addition to the
        // parent's.
        rect.AnchorMin = anchor ?? new Vector2(0.5f, 0.5f);
        rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    public Image Image(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Color? color = null)
    {
        var rect = Rect(name, parent, anchoredPosition, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public Button Button(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        // The image goes on the same object as the button and gives it a visible area; the colour
        // stays white.
        var image = Image(name, parent, anchoredPosition, size);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Where the centre of <paramref name="component"/>'s rectangle is on screen.</summary>
    public static Vector2 Center(Component component) =>
        RectTransformUtility.GetScreenCenter(component.SceneObject.GetComponent<RectTransform>()!);

    public void Frame() => Host.Frame();

    public void Dispose() => Host.Dispose();
}
