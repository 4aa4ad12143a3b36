namespace Game.Gameplay;

/// <summary>
/// Development settings of the run (the desktop program's <c>--dev</c> and <c>--level N</c>): with
/// <see cref="IsEnabled"/> the start scene shows the development level panel instead of starting the saved level;
/// with <see cref="StartLevel"/> it opens that level at once, as the panel's level buttons do.
/// </summary>
public sealed class DevelopmentMode
{
    public DevelopmentMode(bool isEnabled, int? startLevel = null)
    {
        IsEnabled = isEnabled;
        StartLevel = startLevel;
    }

    public bool IsEnabled { get; }

    /// <summary>A level to open at start instead of the saved one; null for the saved level.</summary>
    public int? StartLevel { get; }
}
