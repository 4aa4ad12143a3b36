namespace Game.Audio;

/// <summary>Whether a level is loading; the loading manager answers it, and sound players hold their sounds back meanwhile.</summary>
public interface ILevelLoadState
{
    /// <summary>True when no level load is running.</summary>
    bool IsLoadLevel { get; }
}
