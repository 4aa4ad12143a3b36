using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// Makes the graphics of its canvas (those whose nearest canvas it is) hittable by the pointer. Graphics
/// turned away from the viewer can be ignored; on world-space canvases, scene geometry in front can block.
/// May be added and removed at run time.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    [Authored]
    public bool IgnoreReversedGraphics = true;

    [Authored]
    public BlockingObjects BlockingObjects = BlockingObjects.None;

    /// <summary>Layers whose geometry blocks (all layers by default).</summary>
    [Authored]
    public int BlockingMask = -1;
}
