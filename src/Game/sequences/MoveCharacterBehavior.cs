/*
 * Execute starts one task that covers up to two legs of a walk, with WalkOn as the shared wait for
 * the end of a leg. The flag _wait picks which of two places in Run calls back, so the task may
 * well outlive the step and still steer the agent while later steps run. The agent's stopping
 * distance is borrowed for the walk and put back when the last leg ends.
 */
using System.Numerics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.SceneSequence;

/// <summary>
/// Walks the hero to a point, optionally on to a second one and into a state there. With <c>_wait</c> the
/// sequence goes on when he reaches the first point, without it at once while he walks.
/// </summary>
public sealed class MoveCharacterBehavior : ICutSceneBehavior
{
    [Authored]
    private ICharacter? _character;

    [Authored]
    private ICharacterState? _characterState;

    [Authored]
    private Transform? _pointToMove;

    [Authored]
    private Transform? _nextPointToMove;

    [Authored]
    private bool _wait;

    [Authored]
    private float _stopDistance = 0.1f;

    [Authored]
    private float _moveSpeed = 1.8f;

    public ICharacter? Character
    {
        get => _character;
        set => _character = value;
    }

    public ICharacterState? CharacterState
    {
        get => _characterState;
        set => _characterState = value;
    }

    public Transform? PointToMove
    {
        get => _pointToMove;
        set => _pointToMove = value;
    }

    public Transform? NextPointToMove
    {
        get => _nextPointToMove;
        set => _nextPointToMove = value;
    }

    public bool Wait
    {
        get => _wait;
        set => _wait = value;
    }

    public float StopDistance
    {
        get => _stopDistance;
        set => _stopDistance = value;
    }

    public float MoveSpeed
    {
        get => _moveSpeed;
        set => _moveSpeed = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        var character = _character ?? throw new InvalidOperationException("A move step has no character.");
        // The first destination is handed over through transformPos before the move state is set;
        // Run itself calls SetDestination just for the second point.
        character.transformPos = _pointToMove ?? throw new InvalidOperationException("A move step has no point to move to.");
        character.SetState(new CharacterMoveState());
        var agent = character.navAgent ?? throw new InvalidOperationException("A move step's character has no navigation agent.");
        agent.Speed = _moveSpeed;
        // This test and its opposite further down exclude each other, so the callback runs once
        // whichever way the flag is set.
        if (!_wait)
        {
            callback();
        }

        await GameTask.Delay(100);
        // Read after the delay, so a value set on the agent during those 100 ms is the one put
        // back at the end.
        var stoppingDistance = agent.StoppingDistance;
        agent.StoppingDistance = _stopDistance;
        await WalkOn(agent);
        if (_nextPointToMove is not null)
        {
            agent.SetDestination(_nextPointToMove.Position);
        }

        if (_characterState is not null)
        {
            character.SetState(_characterState);
        }

        if (_wait)
        {
            callback();
        }

        // Waits for the second leg, which the sequence does not wait for. With no second point and
        // an unchanged path, the agent is already close enough and this returns at once.
        await WalkOn(agent);
        agent.StoppingDistance = stoppingDistance;
    }

    private async GameTask WalkOn(NavMeshAgent agent)
    {
        // The test comes before the first wait, so an agent already within the distance costs no
        // frame.
        while (_stopDistance < Vector3.Distance(agent.PathEndPosition, agent.Transform.Position))
        {
            await GameTask.NextFrame();
        }
    }
}
