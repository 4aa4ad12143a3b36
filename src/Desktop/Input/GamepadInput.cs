using System.Numerics;
using DeadRoute.Engine.Input;
using EngineGamepadAxis = DeadRoute.Engine.Input.GamepadAxis;
using EngineGamepadButton = DeadRoute.Engine.Input.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace DeadRoute.Desktop.Input;

/// <summary>
/// A gamepad into the engine's input once a frame: its axes (dead zone cut off, Y turned up-positive, triggers
/// 0..1) and buttons by position, and a finger worked by the right stick and right trigger
/// (<see cref="GamepadPointer"/>), kept lifted while a menu is up (the pad then works the menu).
/// </summary>
internal sealed class GamepadInput(IGamepadSource source)
{
    public const float StickDeadZone = 0.15f;

    private static readonly (EngineGamepadButton Engine, RlGamepadButton Raylib)[] Buttons =
    [
        (EngineGamepadButton.South, RlGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RlGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (EngineGamepadButton.Start, RlGamepadButton.MiddleRight),
        (EngineGamepadButton.Select, RlGamepadButton.MiddleLeft),
        (EngineGamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
    ];

    private readonly GamepadPointer _finger = new();

    /// <param name="menuIsUp">A menu is up: no finger (it would also tap whatever sits mid-screen).</param>
    public void Poll(InputState input, bool menuIsUp, int width, int height, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!source.IsAvailable)
        {
            return;
        }

        var leftX = DeadZone(source.Axis(RlGamepadAxis.LeftX));
        var leftY = -DeadZone(source.Axis(RlGamepadAxis.LeftY));
        var rightX = DeadZone(source.Axis(RlGamepadAxis.RightX));
        var rightY = -DeadZone(source.Axis(RlGamepadAxis.RightY));
        var rightTrigger = Trigger(source.Axis(RlGamepadAxis.RightTrigger));
        input.SetGamepadAxis(EngineGamepadAxis.LeftX, leftX);
        input.SetGamepadAxis(EngineGamepadAxis.LeftY, leftY);
        input.SetGamepadAxis(EngineGamepadAxis.RightX, rightX);
        input.SetGamepadAxis(EngineGamepadAxis.RightY, rightY);
        input.SetGamepadAxis(EngineGamepadAxis.LeftTrigger, Trigger(source.Axis(RlGamepadAxis.LeftTrigger)));
        input.SetGamepadAxis(EngineGamepadAxis.RightTrigger, rightTrigger);
        foreach (var (engine, raylib) in Buttons)
        {
            input.SetGamepadButton(engine, source.IsDown(raylib));
        }

        // The face button is the menus' "press" (see MenuNavigator); only the trigger works the finger.
        var stick = menuIsUp ? Vector2.Zero : new Vector2(rightX, rightY);
        var press = !menuIsUp && rightTrigger > GamepadPointer.TriggerPoint;
        _finger.Update(input, stick, press, width, height, deltaTime);
    }

    public void Clear() => _finger.Clear();

    /// <summary>Stick value with the resting wobble cut off and the rest rescaled to 0..1.</summary>
    public static float DeadZone(float value)
    {
        var magnitude = MathF.Abs(value);
        return magnitude < StickDeadZone ? 0f : MathF.Sign(value) * Math.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone));
    }

    // Raylib reports triggers from -1 (released) to 1 (pulled).
    private static float Trigger(float value) => Math.Clamp((value + 1f) * 0.5f, 0f, 1f);
}
