using DeadRoute.Engine;

namespace DeadRoute.Desktop.Rendering;

/// <summary>Something drawn in screen space after the 3D scene each frame (the UI canvases, menus, read-outs).</summary>
internal interface IOverlayPass
{
    void Draw(World world, int width, int height);
}
