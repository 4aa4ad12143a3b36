using Raylib_cs;

namespace DeadRoute.Desktop.Input;

/// <summary>One gamepad as raylib reports it: raw axes (sticks -1..1, Y down-positive; triggers -1 released to 1 pulled) and buttons.</summary>
internal interface IGamepadSource
{
    bool IsAvailable { get; }

    float Axis(GamepadAxis axis);

    bool IsDown(GamepadButton button);
}
