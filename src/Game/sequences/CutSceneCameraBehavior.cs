using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.SceneSequence;

/// <summary>
/// A camera shot: after two seconds the authored camera takes over (blending in over <c>_blendingTime</c>),
/// holds for <c>_wait</c> ms, then gives way and the sequence goes on a second later.
/// </summary>
public sealed class CutSceneCameraBehavior : ICutSceneBehavior
{
    public const int LeadInMS = 2000;
    public const int BlendOutMS = 1000;
    public const int ShotPriority = 5;
    public const int RestPriority = 1;
    public const float DefaultBlend = 0.5f;

    [Authored]
    private CameraBrain? _brainCamera;

    [Authored]
    private VirtualCamera? _virtualCamera;

    [Authored]
    private int _wait;

    [Authored]
    private float _blendingTime = 1f;

    public CameraBrain? BrainCamera
    {
        get => _brainCamera;
        set => _brainCamera = value;
    }

    public VirtualCamera? VirtualCamera
    {
        get => _virtualCamera;
        set => _virtualCamera = value;
    }

    public int Wait
    {
        get => _wait;
        set => _wait = value;
    }

    public float BlendingTime
    {
        get => _blendingTime;
        set => _blendingTime = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        await GameTask.Delay(LeadInMS);
        var brain = _brainCamera ?? throw new InvalidOperationException("A camera shot has no camera brain.");
        var camera = _virtualCamera ?? throw new InvalidOperationException("A camera shot has no camera.");
        if (Gone(brain, camera))
        {
            // Its level was unloaded meanwhile: the shot and the flag belong to the level that is there now.
            callback();
            return;
        }

        CutScenes.CutScene = true;
        brain.DefaultBlend = _blendingTime;
        camera.Priority = ShotPriority;
        await GameTask.Delay(_wait);
        camera.Priority = RestPriority;
        await GameTask.Delay(BlendOutMS);
        if (!Gone(brain, camera))
        {
            brain.DefaultBlend = DefaultBlend;
            CutScenes.CutScene = false;
        }

        callback();
    }

    private static bool Gone(CameraBrain brain, VirtualCamera camera) => brain.IsDestroyed || camera.IsDestroyed;
}
