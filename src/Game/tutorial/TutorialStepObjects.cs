using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>
/// Shows or hides objects while the step is current, and turns them back when it ends if asked. The two kinds
/// differ only in which way they turn them.
/// </summary>
public abstract class TutorialStepObjects : ITutorialStepBehavior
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

    /// <summary>Whether the step shows its objects.</summary>
    protected abstract bool Shows { get; }

    public void Activate() => Set(Shows);

    public void Deactivate()
    {
        if (_autoDeactive)
        {
            Set(!Shows);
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
