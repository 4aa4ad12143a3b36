using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>Shows objects (a hint, a dimmer, an arrow) while the step is current.</summary>
public sealed class TutorialStepEnableObjects : ITutorialStepBehavior
{
    [Authored]
    private List<SceneObject?> _objects = [];

    [Authored]
    private bool _autoDeactive;

    public List<SceneObject?> Objects => _objects;

    public bool AutoDeactive
    {
        get => _autoDeactive;
        set => _autoDeactive = value;
    }

    public void Activate() => Set(true);

    public void Deactivate()
    {
        if (_autoDeactive)
        {
            Set(false);
        }
    }

    private void Set(bool active)
    {
        foreach (var obj in _objects)
        {
            obj?.SetActive(active);
        }
    }
}
