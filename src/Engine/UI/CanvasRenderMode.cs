namespace DeadRoute.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels (scaled by the canvas scaler).</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in the 3D scene by its transform; its rectangle is in world units.</summary>
    WorldSpace,
}
