using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Render;

/// <summary>Activates its target in the second frame's update, after the first frame has been drawn without it.</summary>
public sealed class ShowOnSecondFrame : Component
{
    private int _updates;

    public SceneObject? Target { get; set; }

    protected override void Update()
    {
        if (++_updates == 2)
        {
            Target?.SetActive(true);
        }
    }
}
