namespace DeadRoute.Engine.Content;

/// <summary>
/// Finds the content folder at run time: a <c>--content DIR</c> argument, else the nearest <c>content/catalogue.json</c>
/// above the program's directory or the current directory. Content is read in place, never copied next to the program.
/// </summary>
public static class ContentPaths
{
    public const string DirectoryName = "content";
    public const string Option = "--content";

    /// <summary>The content root, or null when none is found.</summary>
    public static string? Find(IReadOnlyList<string>? args = null)
    {
        if (args is not null)
        {
            for (var i = 0; i < args.Count - 1; i++)
            {
                if (args[i] == Option)
                {
                    return Path.GetFullPath(args[i + 1]);
                }
            }
        }

        return SearchUpward(AppContext.BaseDirectory) ?? SearchUpward(Environment.CurrentDirectory);
    }

    /// <summary>The content root; throws <see cref="DirectoryNotFoundException"/> with a hint when there is none.</summary>
    public static string Require(IReadOnlyList<string>? args = null) =>
        Find(args) ?? throw new DirectoryNotFoundException($"No {DirectoryName}/{Assets.CatalogueManifest.FileName} found above {AppContext.BaseDirectory} or {Environment.CurrentDirectory}; pass {Option} DIR.");

    /// <summary>The nearest <c>content</c> folder holding a catalogue at or above <paramref name="start"/>.</summary>
    public static string? SearchUpward(string start)
    {
        for (var directory = new DirectoryInfo(Path.GetFullPath(start)); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, DirectoryName);
            if (File.Exists(Path.Combine(candidate, Assets.CatalogueManifest.FileName)))
            {
                return candidate;
            }
        }

        return null;
    }
}
