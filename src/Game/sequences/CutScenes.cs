using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.SceneSequence;

/// <summary>
/// A scripted sequence placed in a level: its steps run strictly one after another, each telling the run when
/// the next may start. While a run is in control the shared <see cref="CutScene"/> flag keeps the hero's input,
/// the idle camera and the HUD buttons still.
/// </summary>
public sealed class CutScenes : Component, ICutScene
{
    // One game runs per thread (the headless tests run several side by side), so the flag is per thread.
    [ThreadStatic]
    private static bool _cutScene;

    [Authored]
    private List<ICutSceneBehavior> _cutSceneBehaviors = [];

    [Authored]
    private bool _autoActivate;

    private SignalBus? _signalBus;
    private DiContainer? _diContainer;
    private int _running;

    /// <summary>Whether a run raises the shared flag.</summary>
    [Authored]
    public bool IsLockCamera = true;

    /// <summary>A scripted sequence is in control: the hero's input, the cameras and the HUD keep still.</summary>
    public static bool CutScene
    {
        get => _cutScene;
        set => _cutScene = value;
    }

    public IReadOnlyList<ICutSceneBehavior> InterestBehaviors => _cutSceneBehaviors;

    /// <summary>A run of this sequence is under way.</summary>
    public bool IsRunning => _running > 0;

    /// <summary>The steps, for sequences built in code.</summary>
    public IList<ICutSceneBehavior> Steps => _cutSceneBehaviors;

    public bool AutoActivate
    {
        get => _autoActivate;
        set => _autoActivate = value;
    }

    public void Construct(SignalBus signalBus, DiContainer diContainer)
    {
        _signalBus = signalBus;
        _diContainer = diContainer;
    }

    /// <summary>Starts a run and returns at once; called from authored events.</summary>
    public void Activate() => Run().Forget();

    protected override void OnStart()
    {
        if (_autoActivate)
        {
            Activate();
        }
    }

    // A level unloaded in the middle of its sequence takes the sequence's hold on the hero and the view with it
    // (the run stops at its next check); the next level starts free.
    protected override void OnDestroy()
    {
        if (IsRunning)
        {
            CutScene = false;
        }
    }

    private async GameTask Run()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _running++;
        try
        {
            if (IsLockCamera)
            {
                CutScene = true;
            }

            await GameTask.NextFrame();
            foreach (var step in _cutSceneBehaviors.ToArray())
            {
                // The mark belongs to this run, so two runs of one sequence never release each other's steps.
                var finished = false;
                _diContainer?.Inject(step);
                step.Execute(() => finished = true, _signalBus!);
                await GameTask.WaitUntil(() => finished || IsDestroyed);

                // The level went with its sequence: the next level's flag is not this run's to touch.
                if (IsDestroyed)
                {
                    return;
                }
            }

            CutScene = false;
        }
        finally
        {
            _running--;
        }
    }
}
