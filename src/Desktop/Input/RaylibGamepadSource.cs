using Raylib_cs;

namespace DeadRoute.Desktop.Input;

/// <summary>The window's gamepad <paramref name="pad"/> (the first one unless told).</summary>
internal sealed class RaylibGamepadSource(int pad = 0) : IGamepadSource
{
    public bool IsAvailable => Raylib.IsGamepadAvailable(pad);

    public float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

    public bool IsDown(GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
}
