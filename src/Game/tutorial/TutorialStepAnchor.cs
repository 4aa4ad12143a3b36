using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>
/// Stands for one tutorial step in the scene: while the step is current it shows its step behaviours, and it
/// takes them back when the step ends. This plain kind leaves completing the step to something else.
/// </summary>
public class TutorialStepAnchor : Component
{
    [Authored(Required = true)]
    private string _id = string.Empty;

    [Authored]
    private List<ITutorialStepBehavior> _tutorialStepBehaviors = [];

    private TutorialManager? _tutorialManager;
    private bool _registered;

    public string Id
    {
        get => _id;
        set => _id = value;
    }

    public List<ITutorialStepBehavior> TutorialStepBehaviors => _tutorialStepBehaviors;

    /// <summary>Whether the behaviours are showing now.</summary>
    public bool IsShowing { get; private set; }

    protected TutorialManager? Manager => _tutorialManager;

    public void Construct(DiContainer diContainer, TutorialManager tutorialManager)
    {
        ArgumentNullException.ThrowIfNull(diContainer);
        foreach (var behavior in _tutorialStepBehaviors)
        {
            if (behavior is not null)
            {
                diContainer.Inject(behavior);
            }
        }

        _tutorialManager = tutorialManager;

        // Injected after it came alive: it registers now.
        if (IsActiveAndEnabled)
        {
            Register();
        }
    }

    /// <summary>Reports this anchor's step as done.</summary>
    public void Complete() => _tutorialManager?.CompleteTutorialStep(_id);

    public virtual void Activate()
    {
        IsShowing = true;
        foreach (var behavior in _tutorialStepBehaviors)
        {
            behavior?.Activate();
        }
    }

    public virtual void Deactivate()
    {
        IsShowing = false;
        foreach (var behavior in _tutorialStepBehaviors)
        {
            behavior?.Deactivate();
        }
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            _tutorialManager?.UnregStepAnchor(this);
        }
    }

    private void Register()
    {
        if (_registered || _tutorialManager is null)
        {
            return;
        }

        _registered = true;
        _tutorialManager.RegStepAnchor(this);
    }
}
