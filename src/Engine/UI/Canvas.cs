using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// The root of a UI tree, or a nested canvas that may take its own place in the drawing order. A screen
/// overlay root covers the screen: its rectangle is the screen divided by the scale factor, and its transform
/// maps canvas units to pixels. A world-space root is placed in the scene by its transform; its rectangle is
/// its size in world units. Canvases draw in ascending <see cref="SortingOrder"/> (world-space first); the
/// topmost one is hit first.
/// </summary>
public sealed class Canvas : Component
{
    [Authored]
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private bool _fitted;

    [Authored]
    private int _sortingOrder;

    [Authored]
    private bool _overrideSorting;

    /// <summary>The camera that sees a world-space canvas; null means the main camera.</summary>
    [Authored]
    public Camera? WorldCamera;

    private float _scaleFactor = 1f;

    public CanvasRenderMode RenderMode
    {
        get => RootCanvas is { } root && root != this ? root.RenderMode : _renderMode;
        set
        {
            _renderMode = value;
            if (value == CanvasRenderMode.WorldSpace && SceneObject?.GetComponent<RectTransform>() is { } rect)
            {
                // Placed by its own transform from now on; set its position and scale after switching.
                rect.SetDrivenSize(null);
            }
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>A nested canvas with this set sorts by its own <see cref="SortingOrder"/> instead of drawing within its parent.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>Canvas units to pixels for a screen overlay (from the canvas scaler of the root).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas?.ScaleFactor ?? 1f;
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The canvas at the top of this canvas's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } above)
                {
                    root = above;
                }
            }

            return root;
        }
    }

    /// <summary>True when this canvas draws as its own sorting unit (a root, or a nested canvas overriding the order).</summary>
    public bool IsSortingRoot => IsRootCanvas || _overrideSorting;

    /// <summary>The camera used to hit and draw a world-space canvas.</summary>
    public Camera? EventCamera => RenderMode == CanvasRenderMode.WorldSpace ? WorldCamera ?? Camera.GetMain(World) : null;

    internal int RegistrationIndex { get; set; }

    /// <summary>Screen pixels of a point in world space for this canvas's tree; false when it is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            screen = new Vector2(world.X, world.Y);
            return true;
        }

        var camera = EventCamera;
        if (camera is null)
        {
            screen = default;
            return false;
        }

        var p = camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > camera.NearClipPlane * 0.5f;
    }

    /// <summary>The ray a screen point casts into this canvas's tree.</summary>
    public Ray? ScreenPointToRay(Vector2 screen)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            return new Ray(new Vector3(screen, -1000f), Vector3.UnitZ);
        }

        return EventCamera?.ScreenPointToRay(screen);
    }

    /// <summary>Lays out a screen overlay root over the screen.</summary>
    internal void FitToScreen()
    {
        if (!IsRootCanvas)
        {
            Unfit();
            return;
        }

        if (SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        _fitted = true;

        if (_renderMode != CanvasRenderMode.ScreenSpaceOverlay)
        {
            rect.SetDrivenSize(null);
            return;
        }

        var screen = World.Screen;
        if (SceneObject.GetComponent<CanvasScaler>() is { } scaler && scaler.Enabled)
        {
            _scaleFactor = scaler.ComputeScaleFactor(screen.Width, screen.Height);
        }

        // An overlay covers the screen wherever its object sits in the scene: placed in world terms.
        var s = _scaleFactor;
        var position = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0);
        if (Transform.Position != position)
        {
            Transform.Position = position;
        }

        if (Transform.Rotation != Quaternion.Identity)
        {
            Transform.Rotation = Quaternion.Identity;
        }

        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(
            parentScale.X == 0 ? s : s / parentScale.X,
            parentScale.Y == 0 ? s : s / parentScale.Y,
            parentScale.Z == 0 ? s : s / parentScale.Z);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }

        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SetDrivenSize(new Vector2(screen.Width / s, screen.Height / s));
    }

    /// <summary>
    /// Takes back a fit to the screen from a canvas that has since been put under another (a template made on its
    /// own, then parented): a nested canvas lays out from its anchors at its own scale.
    /// </summary>
    internal void Unfit()
    {
        if (!_fitted)
        {
            return;
        }

        _fitted = false;
        SceneObject.GetComponent<RectTransform>()?.SetDrivenSize(null);
        Transform.LocalScale = Vector3.One;
    }

    protected internal override void OnEnable()
    {
        var ui = UiSystem.Of(World);
        ui.Register(this);
        FitToScreen();
    }

    protected internal override void OnDisable() => World.GetService<UiSystem>()?.Unregister(this);
}
