using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Walks the hero to the point (or to an authored spot) and goes on when it has arrived.</summary>
public sealed class MoveCharacterBehavior : IInterestBehavior, IPlayerBehavior
{
    /// <summary>How close to the end of its path the hero counts as arrived.</summary>
    public const float ArrivalDistance = 0.15f;

    [Authored]
    private ICharacter? _player;

    [Authored]
    private Transform? _setPosition;

    public ICharacter? Player
    {
        get => _player;
        set => _player = value;
    }

    public Transform? SetPosition
    {
        get => _setPosition;
        set => _setPosition = value;
    }

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Move(callback).Forget();
    }

    private async GameTask Move(Action callback)
    {
        var player = _player ?? throw new InvalidOperationException("A move step has no hero.");
        if (_setPosition is not null)
        {
            player.transformPos = _setPosition;
        }

        player.SetState(new CharacterMoveState());
        await GameTask.NextFrame();
        await GameTask.WaitWhile(() => player.navAgent is { } agent
            && Vector3.Distance(agent.Transform.Position, agent.PathEndPosition) > ArrivalDistance
            && agent.HasPath);
        callback();
    }
}
