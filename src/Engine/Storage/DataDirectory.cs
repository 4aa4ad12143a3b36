namespace DeadRoute.Engine.Storage;

/// <summary>
/// Where the game keeps its files (preferences, log): the <c>--data-dir</c> value if given, else
/// <c>$XDG_DATA_HOME/dead-route</c>, else <c>~/.local/share/dead-route</c> (home from <c>HOME</c>, else <c>USERPROFILE</c>).
/// </summary>
public static class DataDirectory
{
    /// <summary>Name of the game's folder under the user's data home.</summary>
    public const string AppFolderName = "dead-route";

    /// <summary>Resolves the directory with the process environment and creates it if missing.</summary>
    /// <exception cref="IOException">The directory cannot be created.</exception>
    public static string Prepare(string? overridePath) => Prepare(overridePath, Environment.GetEnvironmentVariable);

    /// <summary>Resolves the directory with <paramref name="environment"/> and creates it if missing.</summary>
    /// <exception cref="IOException">The directory cannot be created.</exception>
    public static string Prepare(string? overridePath, Func<string, string?> environment)
    {
        var path = Resolve(overridePath, environment);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// True when a file can be created in <paramref name="directory"/> (tried with a probe file, removed again):
    /// permissions alone do not tell, a read-only mount or a full quota refuses writes too.
    /// </summary>
    public static bool IsWritable(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var probe = Path.Combine(directory, $".write-probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The full path of the data directory, without touching the disk. <paramref name="environment"/> reads an
    /// environment variable (null if unset). A relative <c>XDG_DATA_HOME</c> is ignored, as the XDG rules say.
    /// </summary>
    /// <exception cref="InvalidOperationException">No override is given and no home directory is known.</exception>
    public static string Resolve(string? overridePath, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = environment("USERPROFILE");
        }

        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            throw new InvalidOperationException(
                "Cannot find the user's home directory (HOME is not set); pass --data-dir to choose where the game keeps its files.");
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
