namespace DeadRoute.Desktop;

/// <summary>Where the program keeps its files and finds its content.</summary>
public static class DataPaths
{
    public const string AppFolder = "dead-route";

    /// <summary>--data-dir, else $XDG_DATA_HOME/dead-route, else ~/.local/share/dead-route.</summary>
    public static string ResolveDataDirectory(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>--content, else a <c>content</c> folder beside the program or in the working directory or above it; null if none.</summary>
    public static string? ResolveContentDirectory(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
