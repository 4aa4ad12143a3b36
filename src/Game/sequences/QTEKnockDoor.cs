using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.SceneSequence;

/// <summary>
/// The door-kicking step of a quick-time event: the hero takes the kick pose when he arrives, each tap result
/// makes him kick, and at the kick's impact the door shakes ("knock") or, on the winning kick, falls ("fall").
/// </summary>
public sealed class QTEKnockDoor : IQTEStepBehavior
{
    public const string PlayerTag = "Player";
    public const string KnockTrigger = "knock";
    public const string FallTrigger = "fall";
    public const int EndDelayMS = 1000;

    // One game runs per thread (the headless tests run several side by side), so the slot is per thread.
    [ThreadStatic]
    private static Action? _onKickResult;

    [Authored]
    private Animator? _doorAnimator;

    #pragma warning disable IDE1006 // the field keeps the name the level data uses
    [Authored]
    private AuthoredEvent OnEndQTE = new();
    #pragma warning restore IDE1006

    private MainCharacterController? _character;

    /// <summary>What the next kick impact does; one slot shared by every door, empty for a kick that misses.</summary>
    public static Action? OnKickResult
    {
        get => _onKickResult;
        set => _onKickResult = value;
    }

    public Animator? DoorAnimator
    {
        get => _doorAnimator;
        set => _doorAnimator = value;
    }

    public AuthoredEvent EndQTE => OnEndQTE;

    /// <summary>The hero remembered when he arrived.</summary>
    public MainCharacterController? Character => _character;

    public void Activate(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.SceneObject.CompareTag(PlayerTag))
        {
            return;
        }

        _character = other.GetComponentInParent<MainCharacterController>();
        _character?.SetState(new CharacterQTEState());
    }

    public void UseQTE(int kick)
    {
        _character?.StartKnockDoor(kick);
        OnKickResult = kick switch
        {
            0 or 1 => DoorKicked,
            2 => DoorFalling,
            _ => null,
        };
    }

    public void DoorKicked() => _doorAnimator?.SetTrigger(KnockTrigger);

    public void DoorFalling() => _doorAnimator?.SetTrigger(FallTrigger);

    public void Dectivate() => End().Forget();

    private async GameTask End()
    {
        _character?.SetState(new CharacterIdleState());
        await GameTask.Delay(EndDelayMS);
        OnEndQTE.Invoke();
    }
}
