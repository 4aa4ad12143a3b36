using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>A scene file built into template trees, ready to be spawned into a scene.</summary>
public sealed class SceneContent
{
    internal SceneContent(string file, string name, IReadOnlyList<SceneObject> roots, int objectCount, IReadOnlyList<CatalogueEntry> dependencies)
    {
        File = file;
        Name = name;
        Roots = roots;
        ObjectCount = objectCount;
        Dependencies = dependencies;
    }

    public string File { get; }

    /// <summary>The scene's name (its <c>"name"</c>, else the file name).</summary>
    public string Name { get; }

    /// <summary>The root objects, still templates: nothing of them runs until they are spawned.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Objects in the scene, template instances included.</summary>
    public int ObjectCount { get; }

    /// <summary>The templates and configuration assets the scene uses.</summary>
    public IReadOnlyList<CatalogueEntry> Dependencies { get; }
}
