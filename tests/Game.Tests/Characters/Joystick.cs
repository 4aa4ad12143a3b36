using System.Reflection;
using Game.Cameras;

namespace DeadRoute.Game.Tests.Characters;

/// <summary>
/// Raises the look joystick's class-wide events the way its widget does on the first touch and the last
/// release, with <see cref="FloatingJoystick.Pressed"/> kept as the widget keeps it.
/// </summary>
internal static class Joystick
{
    public static void Press()
    {
        FloatingJoystick.Pressed = true;
        Raise("_onPressed");
    }

    public static void Release()
    {
        FloatingJoystick.Pressed = false;
        Raise("_onShoot");
    }

    private static void Raise(string field) =>
        ((Action?)typeof(FloatingJoystick).GetField(field, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null))?.Invoke();
}
