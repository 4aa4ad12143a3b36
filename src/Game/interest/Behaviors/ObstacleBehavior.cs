using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// Climbs the hero over an obstacle to its far side; the float picks the climb (0 a low hurdle, otherwise a high
/// one). Goes on when the hero stands on the far side.
/// </summary>
public sealed class ObstacleBehavior : IInterestBehavior, IPlayerBehavior
{
    /// <summary>How close to the far side the hero counts as over.</summary>
    public const float ArrivalDistance = 0.05f;

    /// <summary>How often the arrival is checked, in milliseconds.</summary>
    public const int PollMS = 100;

    [Authored]
    private bool _reusable;

    [Authored]
    private Transform? _setTransform;

    [Authored]
    private SceneObject? _parent;

    [Authored]
    private ICharacter? _player;

    [Authored]
    private float _obctacleFloatAnimation;

    public ICharacter? Player
    {
        get => _player;
        set => _player = value;
    }

    public bool Reusable
    {
        get => _reusable;
        set => _reusable = value;
    }

    public Transform? SetTransform
    {
        get => _setTransform;
        set => _setTransform = value;
    }

    public SceneObject? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public float ObstacleFloatAnimation
    {
        get => _obctacleFloatAnimation;
        set => _obctacleFloatAnimation = value;
    }

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Climb(callback).Forget();
    }

    private async GameTask Climb(Action callback)
    {
        var player = _player ?? throw new InvalidOperationException("An obstacle step has no hero.");
        var far = _setTransform ?? throw new InvalidOperationException("An obstacle step has no far side (_setTransform).");
        if (!_reusable)
        {
            _parent?.SetActive(false);
        }

        player.transformPos = far;
        player.animator?.SetFloat(AnimatorParameters.ObstacleType, _obctacleFloatAnimation);
        player.SetState(new CharacterObstacleState());
        // An agent halts its stopping distance short of its target, so that much nearer cannot be asked of it.
        while (player.Transform is { SceneObject.IsDestroyed: false }
            && Vector3.Distance(AgentPosition(player), far.Position) > ArrivalDistance + (player.navAgent?.StoppingDistance ?? 0f))
        {
            await GameTask.Delay(PollMS);
        }

        callback();
    }

    private static Vector3 AgentPosition(ICharacter player) => player.navAgent?.Transform.Position ?? player.Transform.Position;
}
