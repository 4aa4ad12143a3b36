namespace DeadRoute.Engine.Input;

/// <summary>Analogue axes of a gamepad, each in [-1, 1] (triggers in [0, 1]); Y is up-positive.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
