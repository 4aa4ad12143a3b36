/*
 * Makes the widgets of a menu as scene objects: a canvas that survives scene loads, then rects,
 * images, labels and buttons under it. Image and Label start from Rect, and Button joins the two,
 * so the anchoring set in Rect holds for them all until a caller overrides it. An instance keeps
 * just the world and the optional click callback, so the one order to respect is that a parent is
 * made before its children.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace DeadRoute.Desktop.Menus;

/// <summary>Builds the desktop menus' widgets in code, in one look: dark panels, rust buttons, warm text.</summary>
internal sealed class MenuBuilder
{
    public static readonly Color PanelColor = new(0.13f, 0.11f, 0.15f, 0.96f);
    public static readonly Color ButtonColor = new(0.42f, 0.2f, 0.17f);
    public static readonly Color QuietButtonColor = new(0.24f, 0.21f, 0.28f);
    public static readonly Color TextColor = new(0.96f, 0.9f, 0.82f);
    public static readonly Color DimTextColor = new(0.73f, 0.68f, 0.6f);
    public static readonly Color Accent = new(0.94f, 0.65f, 0.25f);

    private readonly World _world;
    private readonly Action<Button>? _clicked;

    /// <param name="clicked">Called on every click of a button built here (the click sound).</param>
    public MenuBuilder(World world, Action<Button>? clicked)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _clicked = clicked;
    }

    /// <summary>A screen-overlay canvas at <paramref name="sortingOrder"/> that lives across scene loads.</summary>
    public SceneObject Canvas(string name, int sortingOrder)
    {
        var root = _world.CreateObject(name);
        _world.Scenes.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    public RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = _world.CreateObject(name, parent).AddComponent<RectTransform>();
        // With both anchors on the parent's centre, the size delta is the widget's own size and
        // the position an offset from that centre, y pointing up: (0, -90) lies 90 units below the
        // middle.
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public TextLabel Label(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = Rect(name, parent, position, size).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? TextColor;
        label.Wrap = false;
        // Lets the pointer through the text to the graphic behind it, so the label does not take a
        // button's clicks.
        label.RaycastTarget = false;
        return label;
    }

    public Button Button(string name, Transform parent, Vector2 position, string text, Action onClick, float width = 520, Color? color = null)
    {
        var image = Image(name, parent, position, new Vector2(width, 84), color ?? ButtonColor);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Label("Label", image.Transform, Vector2.Zero, new Vector2(width, 84), text, 38).RectTransform.StretchToParent();
        button.OnClick.AddListener(onClick);
        if (_clicked is { } clicked)
        {
            // The lambda captures the button, so one shared callback can tell which was clicked.
            button.OnClick.AddListener(() => clicked(button));
        }

        return button;
    }

    public static void SetText(Button button, string text)
    {
        ArgumentNullException.ThrowIfNull(button);
        // Inactive children are searched too, because a menu may set its texts while still hidden.
        // The button must have a label below it, as those from Button do; without one this throws.
        button.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text = text;
    }
}
