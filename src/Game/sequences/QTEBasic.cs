using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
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

    private BoxCollider? _box;
    private SignalBus? _signalBus;

    /// <summary>Good taps in a row needed to win.</summary>
    public int NeedStep => _needStep;

    public IList<IQTEStepBehavior> Steps => _QTEStepBehavior;

    public ParticleSystem? QteParticle
    {
        get => _qteParticle;
        set => _qteParticle = value;
    }

    // The hero and the camera controller join the constructor when they exist: the hero is turned to face the
    // spot on entry, and the camera controller's QTE camera is switched on by StartQTE and off by FinishQTE.
    public void Construct(SignalBus signalBus) => _signalBus = signalBus;

    /// <summary>Opens the QTE mode; called from authored events.</summary>
    public void StartQTE()
    {
        if (_box is not null)
        {
            _box.Enabled = true;
        }

        // The QTE camera switches on here, with the camera controller.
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

        // The QTE camera switches off again here, with the camera controller.
        _signalBus?.Fire(new QTEModeSignal(this, false));
    }

    /// <summary>Called by an animation event (a kick's impact).</summary>
    public void AnimationEventQteParticle() => _qteParticle?.Play();

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        // With the hero, he is first turned to face the spot, one physics step at a time, before the steps start.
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
