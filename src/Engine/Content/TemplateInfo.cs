using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>A built template file: its root, where its ids sit, and the template instances inside it.</summary>
internal sealed class TemplateInfo
{
    public TemplateInfo(string file) => File = file;

    public string File { get; }

    public SceneObject? Root { get; set; }

    public bool Building { get; set; }

    /// <summary>Ids declared in the file, as child-index paths from the root.</summary>
    public Dictionary<string, int[]> IdPaths { get; } = new(StringComparer.Ordinal);

    /// <summary>Template instances inside this template, as child-index paths from the root.</summary>
    public List<(int[] Path, TemplateInfo Template)> Instances { get; } = [];

    public List<ContentError> Errors { get; } = [];

    public HashSet<string> Dependencies { get; } = new(StringComparer.Ordinal);

    public int ObjectCount { get; set; }

    public static SceneObject Walk(SceneObject root, int[] path)
    {
        var current = root;
        foreach (var index in path)
        {
            current = current.Transform.Children[index].SceneObject;
        }

        return current;
    }

    public static int[] PathOf(SceneObject obj, SceneObject root)
    {
        var path = new List<int>();
        for (var t = obj.Transform; !ReferenceEquals(t, root.Transform) && t.Parent is { } parent; t = parent)
        {
            path.Add(t.SiblingIndex);
        }

        path.Reverse();
        return [.. path];
    }
}
