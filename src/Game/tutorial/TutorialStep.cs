using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>A step named by its id, for authoring tools that list steps.</summary>
public sealed class TutorialStep
{
    [Authored]
    private string _id = string.Empty;

    public string Id => _id;
}
