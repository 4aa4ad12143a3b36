using DeadRoute.Engine.Scenes;

namespace DeadRoute.Game.Tests.Flow;

/// <summary>Records when the scene holding it is built and torn down, so tests can read the load and unload order.</summary>
public sealed class SceneProbe : Component
{
    [ThreadStatic]
    private static List<string>? _events;

    [Authored]
    public string Label = "";

    public static List<string> Events => _events ??= [];

    protected override void OnCreate() => Events.Add("load " + Label);

    protected override void OnDestroy() => Events.Add("unload " + Label);
}
