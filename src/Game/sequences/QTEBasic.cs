using DeadRoute.Engine;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Cameras;
using Game.Characters;
using Game.Gameplay;

namespace Game.SceneSequence;

/// <summary>
/// A quick-time event at a fixed spot of a level (typically a locked door to kick open): its own trigger box
/// activates the steps when the hero walks in, an authored event opens the tap screen (<see cref="StartQTE"/>),
/// every tap result goes to the first step, and the winning tap closes the mode again (<see cref="FinishQTE"/>).
/// </summary>
public sealed class QTEBasic : Component, ITriggerListener
{
    [Authored]
    #pragma warning disable IDE1006 // the field keeps the name the level data uses
    private List<IQTEStepBehavior> _QTEStepBehavior = [];
    #pragma warning restore IDE1006

    [Authored]
    private ParticleSystem? _qteParticle;

    [Authored]
    private int _needStep = 3;

    /// <summary>Degrees the hero is turned each physics step on his way in.</summary>
    public const float TurnStep = 5f;

    private BoxCollider? _box;
    private SignalBus? _signalBus;
    private MainCharacterController? _mainCharacterController;
    private CameraController? _cameraController;

    /// <summary>Good taps in a row needed to win.</summary>
    public int NeedStep => _needStep;

    public IList<IQTEStepBehavior> Steps => _QTEStepBehavior;

    public ParticleSystem? QteParticle
    {
        get => _qteParticle;
        set => _qteParticle = value;
    }

    /// <summary>The hero and the camera rig come from the level; outside one (tools, bare tests) they may be missing.</summary>
    public void Construct(
        [InjectOptional] MainCharacterController? mainCharacterController,
        [InjectOptional] CameraController? cameraController,
        SignalBus signalBus)
    {
        _mainCharacterController = mainCharacterController;
        _cameraController = cameraController;
        _signalBus = signalBus;
    }

    /// <summary>Opens the QTE mode; called from authored events.</summary>
    public void StartQTE()
    {
        if (_box is not null)
        {
            _box.Enabled = true;
        }

        _cameraController?.QTECamera();
        _signalBus?.Fire(new QTEModeSignal(this, true));
    }

    /// <summary>A tap result (0 good, 1 bad, 2 won) for the first step; the list must hold at least one.</summary>
    public void UseQTE(int kick) => _QTEStepBehavior[0].UseQTE(kick);

    /// <summary>The QTE was won: every step ends, in order, and the mode closes.</summary>
    public void FinishQTE()
    {
        foreach (var step in _QTEStepBehavior)
        {
            step.Dectivate();
        }

        _cameraController?.QTECamera();
        _signalBus?.Fire(new QTEModeSignal(this, false));
    }

    /// <summary>Called by an animation event (a kick's impact).</summary>
    public void AnimationEventQteParticle() => _qteParticle?.Play();

    void ITriggerListener.OnTriggerEnter(Collider other) => Enter(other).Forget();

    private async GameTask Enter(Collider other)
    {
        // The hero is turned to face the spot, a few degrees each physics step, before the steps start.
        if (_mainCharacterController is { } hero)
        {
            while (MathUtil.Angle(hero.Transform.Rotation, Transform.Rotation) > 0f)
            {
                hero.Transform.Rotation = MathUtil.RotateTowards(hero.Transform.Rotation, Transform.Rotation, TurnStep);
                await GameTask.NextPhysicsStep();
            }
        }

        foreach (var step in _QTEStepBehavior)
        {
            step.Activate(other);
        }

        if (_box is not null)
        {
            _box.Enabled = false;
        }
    }

    protected override void OnStart() => _box = GetComponent<BoxCollider>();
}
