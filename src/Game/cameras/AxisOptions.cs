namespace Game.Cameras;

/// <summary>Which axes of the look joystick report movement.</summary>
public enum AxisOptions
{
    Both,
    Horizontal,
    Vertical,
}
