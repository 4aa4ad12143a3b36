namespace DeadRoute.Engine.UI;

/// <summary>Which scene geometry in front of a world-space canvas stops pointer hits on it.</summary>
public enum BlockingObjects
{
    None,
    TwoD,
    ThreeD,
    All,
}
