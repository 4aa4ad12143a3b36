namespace Game.Gameplay;

/// <summary>
/// Whether the game runs as a development build (the desktop program's <c>--dev</c>): the start scene then
/// shows the development level panel instead of starting the saved level.
/// </summary>
public sealed class DevelopmentMode
{
    public DevelopmentMode(bool isEnabled) => IsEnabled = isEnabled;

    public bool IsEnabled { get; }
}
