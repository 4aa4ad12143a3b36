using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace DeadRoute.Sandbox.UI;

/// <summary>Counts presses on the sandbox's background: a pointer-down receiver covering the screen.</summary>
public sealed class UiSandboxPressCounter : Component, IPointerDownHandler
{
    public int Presses { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Presses++;
}
