namespace DeadRoute.Desktop;

/// <summary>Where the program finds its content (the data directory is the storage's <c>DataDirectory</c>).</summary>
public static class DataPaths
{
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
