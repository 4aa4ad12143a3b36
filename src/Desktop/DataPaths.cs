using DeadRoute.Engine.Content;

namespace DeadRoute.Desktop;

/// <summary>Where the program finds its content (the data directory is the storage's <c>DataDirectory</c>).</summary>
public static class DataPaths
{
    /// <summary>--content, else the nearest <c>content/catalogue.json</c> above the program or the working directory; null if none.</summary>
    public static string? ResolveContentDirectory(string? overridePath) =>
        !string.IsNullOrEmpty(overridePath) ? Path.GetFullPath(overridePath) : ContentPaths.Find();
}
