using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Tests.Animation;

/// <summary>Finds the repository's content folder from the test binaries.</summary>
internal static class AnimationContent
{
    public static string Root { get; } = Find();

    public static string Animation => Path.Combine(Root, "animation");

    public static string File(string relative) => Path.Combine(Root, relative);

    /// <summary>The style of a figure template: <c>prefabs/figures/NAME.style.json</c>.</summary>
    public static FigureStyle Style(string figure) => AnimationJson.LoadFigureStyle(File($"prefabs/figures/{figure}.style.json"));

    /// <summary>A template figure built from the style of <paramref name="figure"/> ("hero", "zombie"...).</summary>
    public static SceneObject Figure(World world, string figure) => FigureBuilder.Build(world, Style(figure), figure);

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
