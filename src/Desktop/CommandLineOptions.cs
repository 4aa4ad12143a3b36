namespace DeadRoute.Desktop;

/// <summary>What the program was asked to do on its command line.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Where settings, saves and the log live; null for the default data directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The content folder; null to look for <c>content/</c> beside the program or above the working directory.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Development: the level to start at; written as the saved level before the game starts.</summary>
    public int? Level { get; init; }

    /// <summary>Run this many frames and exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written after the last of <see cref="Frames"/>.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window: the world runs on the deterministic host.</summary>
    public bool Headless { get; init; }

    /// <summary>The automatic player plays through the input (pointer and keys) from what is on screen.</summary>
    public bool Autoplay { get; init; }

    public bool Help { get; init; }

    /// <summary>The scene to show: "game" (the game from its start scene) unless a development scene is asked for.</summary>
    public string Scene { get; init; } = "game";

    /// <summary>Development: the start scene shows the level panel (choose a level, win or lose the current one).</summary>
    public bool Dev { get; init; }

    /// <summary>Show the title menu even where it is skipped (<c>--frames</c>, <c>--level</c>, <c>--dev</c>, <c>--autoplay</c>), for screenshots of it.</summary>
    public bool ShowTitleMenu { get; init; }

    /// <summary>Development: open the pause menu at start (for screenshots of it).</summary>
    public bool OpenPauseMenu { get; init; }

    /// <summary>Write a replay of this run (its input, frame times and starting state) to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay file back instead of taking input; the run's other options come from the file.</summary>
    public string? Replay { get; init; }

    /// <summary>Frames per configuration for the render benchmark; null when not benchmarking.</summary>
    public int? BenchRenderFrames { get; init; }
}
