namespace DeadRoute.Desktop.Replay;

/// <summary>
/// What a replay needs to start where its run started: the game version that recorded it, how the run was
/// started (scene, level, development mode, frame count), the random seed, the wall clock's start, the
/// screen, and the preferences file as it was (progress and settings).
/// </summary>
internal sealed record ReplayHeader
{
    /// <summary>The game's version, with its commit; a replay only plays back in the version that recorded it.</summary>
    public string Game { get; init; } = string.Empty;

    /// <summary>"window" or "headless".</summary>
    public string Mode { get; init; } = "headless";

    public string Scene { get; init; } = "game";

    public int? Level { get; init; }

    /// <summary>The run's <c>--frames</c> (frames counted once the start scene is in place); null for a run until the window closed.</summary>
    public int? Frames { get; init; }

    public bool Dev { get; init; }

    /// <summary>The automatic player played (its input is in the frames like a person's).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The run opened at the title menu.</summary>
    public bool TitleMenu { get; init; }

    /// <summary>Development: the run opened the pause menu at start.</summary>
    public bool PauseMenu { get; init; }

    public int Seed { get; init; }

    /// <summary>The wall clock at the first frame (UTC); the clock then moves with the frame times.</summary>
    public DateTime ClockOrigin { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>The text of prefs.json when the run started; null when there was none.</summary>
    public string? Preferences { get; init; }

    /// <summary>For people reading the file: when and with which settings it was recorded.</summary>
    public string RecordedAt { get; init; } = string.Empty;

    public string? Settings { get; init; }
}
