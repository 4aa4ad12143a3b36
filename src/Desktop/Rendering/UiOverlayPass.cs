using DeadRoute.Desktop.UI;
using DeadRoute.Engine;

namespace DeadRoute.Desktop.Rendering;

/// <summary>The screen canvases, drawn over the 3D scene.</summary>
internal sealed class UiOverlayPass(RaylibUiRenderer renderer) : IOverlayPass
{
    public void Draw(World world, int width, int height) => renderer.Draw(world, width, height);
}
