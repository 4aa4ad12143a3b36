namespace DeadRoute.Engine.Tests.Animation;

/// <summary>Finds the repository's content folder from the test binaries.</summary>
internal static class AnimationContent
{
    public static string Root { get; } = Find();

    public static string Animation => Path.Combine(Root, "animation");

    public static string File(string relative) => Path.Combine(Root, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "animation")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content/animation folder above " + AppContext.BaseDirectory);
    }
}
