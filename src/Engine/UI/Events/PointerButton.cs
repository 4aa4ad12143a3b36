/*
 * Names the mouse button that PointerEventData.Button reports, Left by default.
 */
namespace DeadRoute.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
